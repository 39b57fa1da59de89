using Heartbow.Engine.Input;

namespace Heartbow.Game.Football.Controllers;

/// <summary>The user's controller: the base's move plus the match's jump button and a melee key.</summary>
public class UserControlMelee : UserControlThirdPerson
{
    public Key hitKey = Key.None;
    /// <summary>Raised by the jump button; lives until the end of the frame.</summary>
    public bool jumpControl;

    protected override void OnFrame()
    {
        if (jumpControl) jumpButton = true;
        base.OnFrame();
        state.actionIndex = hitKey != Key.None && Input.KeyHeld(hitKey) ? 1 : 0;
    }

    protected override void OnLateFrame() => jumpControl = false;
}
