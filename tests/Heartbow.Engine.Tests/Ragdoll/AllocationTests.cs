/*
 * Measures that two puppets, one walking in circles and one standing, allocate no managed memory
 * per step once they have warmed up. The local function Steps drives both the warm-up and the
 * measured run.
 */
using System.Numerics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Engine.Tests.Ragdoll;

public class AllocationTests
{
    [Fact]
    public void Walking_turning_standing_and_a_fall_allocate_nothing_step_to_step()
    {
        using var f = new PlanetFixture();
        var walker = f.Humanoid(new Vector3(-1f, 8, 0), Vector3.UnitZ, "walker", 9);
        var stander = f.Humanoid(new Vector3(1.5f, 8, 0), -Vector3.UnitZ, "stander", 11);
        var input = new TestInput();
        walker.Locomotion.Control = input;
        stander.Locomotion.Control = new TestInput { LookPoint = Vector3.Zero };
        var nav = walker.Character.AddComponent<PathFollower>();
        nav.Initialize(walker.Character.Transform);
        int step = 0;
        void Steps(int n)
        {
            // The step counter lives outside the function, so the measured run carries on along
            // the circle instead of starting again.
            for (int i = 0; i < n; i++, step++)
            {
                // Round and round a small circle, at a walk and a run by turns.
                float a = step * 0.02f;
                var goal = Vector3.Normalize(new Vector3(2f * MathF.Cos(a), 8f, 2f * MathF.Sin(a))) * 8f;
                nav.Update(goal);
                // Changes pace every 150 steps, so the 400 steps of warm-up pass through both walk
                // and run.
                input.Move = nav.StepDirection * ((step / 150) % 2 == 0 ? 0.5f : 1f);
                input.LookPoint = goal;
                f.Run(1);
            }
        }
        stander.Balance.KnockDown(); // its fall and get-up happen in the warm-up
        Steps(400);

        long bytes = AllocationMeter.Quietest(() => Steps(100));

        Assert.Equal(0, bytes);
        Assert.Equal(BalanceState.Balanced, walker.Balance.State);
    }
}
