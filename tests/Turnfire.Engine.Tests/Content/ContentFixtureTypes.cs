using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Content.Fixture;

// Components and records used by the inline content fixtures; the fixture registry lists them
// explicitly, so they count as game types and never clash with other test assemblies' types.

public enum CoverKind
{
    None,
    Low,
    High,
}

public sealed class TeamRecord
{
    public string TeamName = "";
    public List<Soldier> TeamCharacters = [];
}

public sealed class NavCell : Component
{
    public bool CellCover;
    public CoverKind cover;
    public int index;
    public float height;
    public double weight;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion facing = Quaternion.Identity;
    public Color tint;
    public NavCell? next;
    public SceneObject? marker;
    public List<NavCell> neighbours = [];
    public int? optionalLimit = 7;

    /// <summary>The index seen at OnCreated: shows fields are filled before the hook runs.</summary>
    public int IndexAtCreation { get; private set; } = -1;

    public override void OnCreated() => IndexAtCreation = index;
}

public sealed class Soldier : Component
{
    public int health = 100;
    public string characterName = "";
    public Template? popup;
    public Material? look;
    public Sprite[] portraits = [];
    public Collider? hitBox;

    // Written with a Cyrillic "с" (U+0441) after "damage_", as the level data spells it.
    [LevelData]
    private float Weapon_critical_damage_сhance = 0.1f;

    public float CritChance => Weapon_critical_damage_сhance;
}

public sealed class Match : Component
{
    public TeamRecord[] GameTeams = [];
    public List<EventBinding> onEnd = [];
    public EventBinding? onStart;
    public EventBinding[] onKey = [];
    public int speed = 1;
    public int ends;
    public string said = "";
    [SceneName] public string nextMap = "";
    [SceneName] public int nextSceneNumber;

    public void EndTurn() => ends++;

    public void SetSpeed(int s) => speed = s;

    public void SetSpeed(float s) => speed = (int)(s * 100);

    public void Say(string text) => said = text;

    public void Move(Vector3 to) => said = to.ToString();

    public static void Reset()
    {
    }

    public override void OnFrame()
    {
    }

    internal void Hidden()
    {
    }
}
