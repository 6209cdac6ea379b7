using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.AI;

/// <summary>A soldier of the planner's fixture; a weapon range of 0 means no weapon at all.</summary>
internal sealed record Soldier(string Name, int Team, float X, float Z = 0f, int Points = 5, int Max = 9,
    float Move = 6f, float Range = 10f, int Cost = 2, int Ammo = 30);

/// <summary>
/// An open floor with the match object (GameController with GameAI, AIController with its thinking
/// effect, UIController), soldiers carrying one straight-range gun each, and cells at given points.
/// The floor has no walls, so path lengths equal straight distances. The battle starts with team 0
/// to act; <see cref="StartComputerTurn"/> hands the turn over as the end-turn button does.
/// </summary>
internal sealed class AIFixture
{
    public required World World { get; init; }

    public GameController Game => World.FindFirst<GameController>()!;

    public AIController AI => World.FindFirst<AIController>()!;

    public ParticleSystem Think => World.FindObject("Think")!.GetComponent<ParticleSystem>()!;

    public Character Soldier(string name) => World.FindObject(name)!.GetComponent<Character>()!;

    public NavCell Cell(string name) => World.FindObject(name)!.GetComponent<NavCell>()!;

    public static TestScenes Scenes(Soldier[] soldiers, (float X, float Z)[] cells, bool endGame = false) => new TestScenes()
        .Scene("menu", _ => { })
        .Scene("battle", w => Build(w, soldiers, cells, endGame));

    /// <summary>Hands the turn to the computer, then sets the points the fixture asks for (the hand-over refills them).</summary>
    public void StartComputerTurn(params (string Name, int Points)[] points)
    {
        Game.SwitchTurn();
        foreach (var (name, p) in points) Soldier(name).actionPoints = p;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time and returns each planner line with the game time it appeared at.</summary>
    public List<(double Time, string Line)> Record(float seconds)
    {
        var lines = new List<(double, string)>();
        var end = World.Time.Time + seconds;
        var seen = World.Log.Count;
        while (World.Time.Time < end - 1e-6)
        {
            World.Step();
            foreach (var l in World.Log.Since(seen))
                if (IsPlannerLine(l.Text)) lines.Add((Math.Round(World.Time.Time, 2), l.Text));
            seen = World.Log.Count;
        }
        return lines;
    }

    private static bool IsPlannerLine(string text) =>
        text.Any(ch => ch is >= 'А' and <= 'я') && !text.StartsWith("hook ", StringComparison.Ordinal);

    private static void Build(World w, Soldier[] soldiers, (float X, float Z)[] cells, bool endGame)
    {
        var floor = w.CreateObject("Floor");
        floor.AddComponent<NavFloorArea>().size = new Vector2(80f, 80f);

        var game = w.CreateObject("Game");
        var gc = game.AddComponent<GameController>();
        gc.GameAI = true;
        gc.EndGameWhenNoCharacters = endGame;
        gc.GameTeams = [new GameTeam { TeamName = "Blue" }, new GameTeam { TeamName = "Red" }];
        game.AddComponent<UIController>();
        var ai = game.AddComponent<AIController>();
        var think = w.CreateObject("Think");
        var ps = think.AddComponent<ParticleSystem>();
        ps.playOnCreate = false;
        ps.loop = false;
        ai.EffectThink = ps;

        for (var i = 0; i < cells.Length; i++)
        {
            var cell = w.CreateObject($"Cell_{i}");
            cell.Position = new Vector3(cells[i].X, 0f, cells[i].Z);
            cell.AddComponent<MeshRenderer>();
            cell.AddComponent<NavCell>();
        }

        foreach (var s in soldiers)
        {
            var o = w.CreateObject(s.Name);
            o.Tag = "Characters";
            o.Position = new Vector3(s.X, 0f, s.Z);
            o.AddComponent<NavAgent>().speed = 6f;
            var h = o.AddComponent<HealthScript>();
            h.Health = 100;
            h.MaxHealth = 100;
            var c = o.AddComponent<Character>();
            c.characterTeam = s.Team;
            c.characterName = s.Name;
            c.actionPoints = s.Points;
            c.actionPointsMax = s.Max;
            c.moveDistance = s.Move;
            if (s.Range <= 0f) continue;
            var set = o.AddComponent<WeaponsController>();
            var gun = w.CreateObject(s.Name + "_Gun", o);
            var ws = gun.AddComponent<WeaponScript>();
            ws.no_ray_weapon = true;
            ws.Weapon_shooting_range = s.Range;
            ws.Weapon_actionPointsUse = s.Cost;
            ws.Weapon_ammo = s.Ammo;
            ws.Weapon_ammo_max = s.Ammo;
            ws.Weapon_brust = 1;
            ws.weapon_bullets_per_shot = 1;
            ws.weapon_shooting_time = 0.1f;
            set.weapons = [ws];
            c.CharacterWeapons = [gun];
            c.weaponsController = set;
        }
    }
}
