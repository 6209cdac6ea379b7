using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Levels;

/// <summary>
/// The training script on a bare match built in code: a match controller without HUD or cells,
/// a bare animator for the hint triggers, the nine hints (all shown to begin with, so the first
/// frame's hiding shows), a player soldier and four enemies of team 1 with body colliders. Tests set the match state the training watches
/// by hand; nothing relists, so team 1's list holds exactly what a test puts in it.
/// </summary>
internal sealed class TrainingRig
{
    public static readonly string[] HintNames =
    [
        "hint_select_character", "hint_select_walk", "hint_action_points", "hint_end_turn", "hint_action_switch",
        "hint_weapon_info", "hint_blueCells_info", "hint_smoke_info", "hint_end",
    ];

    public TrainingRig(World world)
    {
        World = world;
        world.BeginBatch();
        try
        {
            var battle = world.CreateObject("Battle");
            Match = battle.AddComponent<GameController>();
            Match.GameAI = false;
            Animator = battle.AddComponent<Animator>();
            Player = MakeCharacter("Player", 0, new Vector3(0, 0, -4));
            for (var i = 0; i < 4; i++) Enemies.Add(MakeCharacter($"Enemy_{i}", 1, new Vector3(-6 + 4 * i, 0, 10)));
            var training = world.CreateObject("Training");
            Training = training.AddComponent<lvl_training>();
            Training.GameUI_animator = Animator;
            Training.smoke_grenade = world.Scenes?.FindTemplate("grenade_smoke_thrown");
            foreach (var name in HintNames)
            {
                var hint = world.CreateObject(name, training);
                Hints[name] = hint;
                typeof(lvl_training).GetField(name)!.SetValue(Training, hint);
            }
        }
        finally
        {
            world.EndBatch();
        }
        world.Step();
        Match.GameTeams[1].TeamCharacters.AddRange(Enemies);
    }

    public World World { get; }

    public GameController Match { get; }

    public Animator Animator { get; }

    public lvl_training Training { get; }

    public Character Player { get; }

    public List<Character> Enemies { get; } = [];

    public Dictionary<string, SceneObject> Hints { get; } = [];

    public NavCell Cell { get; private set; } = null!;

    public int State => Training.training_state;

    /// <summary>The hints now shown, in the order of <see cref="HintNames"/>.</summary>
    public string[] Shown => [.. HintNames.Where(n => Hints[n].ActiveSelf)];

    /// <summary>Makes the match show what the condition of <paramref name="state"/> waits for (on top of what earlier states set).</summary>
    public void Meet(int state)
    {
        switch (state)
        {
            case 0 or 3:
                Match.SelectedCharacter = Player;
                break;
            case 1:
                Cell ??= World.CreateObject("Cell").AddComponent<NavCell>();
                Match.SelectedCell = Cell;
                break;
            case 2:
                Match.currentTeamTurn = 1;
                Match.SelectedCharacter = null;
                Match.SelectedCell = null;
                break;
            case 4:
                Match.currentTeamTurn = 0;
                Match.currentAction = 0;
                break;
            case 5 or 6 or 7 or 8:
                Kill(1);
                break;
        }
    }

    /// <summary>Takes <paramref name="count"/> enemies off team 1's list, as their deaths would.</summary>
    public void Kill(int count)
    {
        var list = Match.GameTeams[1].TeamCharacters;
        for (var i = 0; i < count; i++) list.RemoveAt(0);
    }

    /// <summary>Steps frames until the training is in <paramref name="state"/>, meeting each condition in turn.</summary>
    public void Reach(int state)
    {
        while (State < state)
        {
            Meet(State);
            World.Step();
        }
        Assert.Equal(state, State);
    }

    private Character MakeCharacter(string name, int team, Vector3 position)
    {
        var o = World.CreateObject(name);
        o.Tag = "Characters";
        o.Position = position;
        var c = o.AddComponent<Character>();
        c.characterTeam = team;
        var health = o.AddComponent<HealthScript>();
        health.Health = 100;
        health.MaxHealth = 100;
        var body = o.AddComponent<BoxCollider>();
        body.size = new Vector3(1, 2, 1);
        body.center = new Vector3(0, 1, 0);
        c.mainCollider = body;
        return c;
    }
}
