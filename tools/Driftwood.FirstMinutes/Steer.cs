using Driftwood.Engine.Core;
using Driftwood.Game.Player;

namespace Driftwood.FirstMinutes;

/// <summary>
/// Writes the walk and look axes inside the frame, as a person's keys and mouse would: the touch stick
/// rewrites them every frame, so a value set between frames never reaches the controller.
/// </summary>
public sealed class Steer : Component
{
    public float Forward, Turn;

    protected override void OnStart()
    {
        // Registered as a keyboard would: without a touch stick on screen nobody else claims them.
        Input.RegisterAxis(FirstPersonController.VerticalAxis);
        Input.RegisterAxis(FirstPersonController.LookXAxis);
    }

    protected override void OnFrame()
    {
        Input.SetAxis(FirstPersonController.VerticalAxis, Forward);
        Input.SetAxis(FirstPersonController.LookXAxis, Turn);
    }
}
