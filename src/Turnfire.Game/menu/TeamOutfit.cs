using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The team look of a two-player character or menu avatar: the same character number can stand in
/// either team, so its body and leg marker wear the look of the team it plays for (team 0 CT,
/// team 1 T), not a look fixed in its template. A battle character takes its look from its
/// <see cref="Character.characterTeam"/> at its first frame and after every scene load; the menu
/// dresses an avatar for the team whose slot it stands in.
/// </summary>
public sealed class TeamOutfit : Component
{
    /// <summary>The body renderer dressed.</summary>
    public MeshRenderer? body;

    /// <summary>The body's material for team 0 and for team 1.</summary>
    public Material?[] bodyByTeam = [];

    /// <summary>The leg marker's renderer, if any.</summary>
    public MeshRenderer? legs;

    /// <summary>The leg marker's material for team 0 and for team 1.</summary>
    public Material?[] legsByTeam = [];

    /// <summary>The team whose look is worn, or -1 before any.</summary>
    public int Worn { get; private set; } = -1;

    public override void OnFirstFrame() => WearOwnTeam();

    public override void OnSceneLoaded(int buildIndex) => WearOwnTeam();

    /// <summary>Dresses body and legs for team 0 or 1; another team changes nothing.</summary>
    public void Wear(int team)
    {
        if (team is not (0 or 1)) return;
        Worn = team;
        if (body != null && team < bodyByTeam.Length && bodyByTeam[team] is { } b) body.material = b;
        if (legs != null && team < legsByTeam.Length && legsByTeam[team] is { } l) legs.material = l;
    }

    private void WearOwnTeam()
    {
        if (GetComponent<Character>() is { } c) Wear(c.characterTeam);
    }
}
