using Turnfire.Engine;

namespace Turnfire.Tests.Host.Support;

/// <summary>Counts the presses, clicks and button calls that reach its object.</summary>
public sealed class PressProbe : Component
{
    public int Pressed;
    public int Clicked;
    public int Hits;

    public override void OnPressed() => Pressed++;

    public override void OnClicked() => Clicked++;

    /// <summary>A method a button can be bound to.</summary>
    public void Hit() => Hits++;
}
