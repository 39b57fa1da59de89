using System.Numerics;
using Heartbow.Game.Football.Controllers;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Tests.Football;

public class MatchBotTests
{
    public static TheoryData<string, Quaternion, Vector3, Vector3> Views => new()
    {
        // name, camera, the character's up, the wanted direction
        { "level camera", Quaternion.Identity, Vector3.UnitY, new Vector3(1, 0, 2) },
        { "the match's pitched camera", Quaternion.CreateFromYawPitchRoll(0f, 0.7f, 0f), Vector3.UnitY, new Vector3(-3, 0, 1) },
        { "turned and pitched", Quaternion.CreateFromYawPitchRoll(2.2f, 0.5f, 0f), Vector3.UnitY, new Vector3(0.2f, 0, -1) },
        { "far down the planet", Quaternion.CreateFromYawPitchRoll(0f, 0.7f, 0f), Vector3.Normalize(new Vector3(0.5f, 1f, -0.3f)), new Vector3(1, -0.5f, 0.4f) },
    };

    // The bot's stick, turned by the camera and laid on the ground as the user's controller does, runs where it wants.
    [Theory]
    [MemberData(nameof(Views))]
    public void The_stick_it_solves_for_moves_the_footballer_along_the_wanted_direction(string name, Quaternion camera, Vector3 up, Vector3 wanted)
    {
        _ = name;
        var (h, v) = MatchBot.StickFor(wanted, up, camera);
        Assert.InRange(MathF.Max(MathF.Abs(h), MathF.Abs(v)), 0.999f, 1.001f);
        var move = UserControlThirdPerson.Flatten(Vector3.Transform(Vector3.Normalize(new Vector3(h, 0f, v)), camera), up);
        var expected = UserControlThirdPerson.Flatten(wanted, up);
        Assert.True(Vector3.Dot(move, expected) > 0.9999f, $"moves {move}, wanted {expected}");
    }
}
