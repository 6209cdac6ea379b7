using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Gives the character mesh on its object a random skin when the object comes to life and, unless
/// <see cref="Constant"/>, hides it in 30 % of cases.
/// </summary>
/// <remarks>
/// Draws, in order, from the game's random source: the skin index, then (only when not constant)
/// one integer below 1000, of which 0 to 299 hide the mesh. <c>Skins</c> must not be empty; an
/// empty list leaves the material as it is (and an empty range draws nothing). Without a renderer
/// nothing is drawn.
/// </remarks>
public sealed class RandomCustomizer : Component
{
    /// <summary>Draws below this bound, out of 1000, hide the mesh.</summary>
    public const int HideBelow = 300;

    public Material?[] Skins = [];
    public bool Constant = true;
    public MeshRenderer? mr;

    public override void OnCreated()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr is null) return;
        var index = World.Random.Range(0, Skins.Length);
        if (index < Skins.Length) mr.material = Skins[index];
        if (!Constant && World.Random.Range(0, 1000) < HideBelow) mr.Enabled = false;
    }
}
