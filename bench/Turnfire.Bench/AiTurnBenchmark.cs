using System.Globalization;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Bench;

/// <summary>
/// Real time of the computer's turn at default settings: each campaign level whose computer side
/// has three soldiers, seeds 1 to 3, is played as the window plays it (frames of 1/60 s of real
/// time, fresh preferences, so every setting at its default); the player ends the first turn at
/// once and the frames until the turn comes back are counted. Prints each turn and its actions;
/// the figure is the longest turn. Nothing here reads the clock: real time is frames over 60.
/// </summary>
public sealed class AiTurnBenchmark : IBenchmark
{
    private const int Seeds = 3;
    private const int MaxFrames = 60 * 120;

    public string Name => "aiturn";

    public string Description => "real seconds of a three-soldier computer turn at default settings (target ≤ 10)";

    public string Run(TextWriter output)
    {
        var content = SimScenes.Content();
        var longest = 0.0;
        var turns = new List<double>();
        foreach (var scene in content.BuildList)
        {
            for (var seed = 1UL; seed <= Seeds; seed++)
            {
                var dir = Directory.CreateTempSubdirectory("turnfire-aiturn-").FullName;
                try
                {
                    using var world = new World(new WorldOptions { Scenes = content, Seed = seed, PrefsDirectory = dir, LogToFile = false });
                    if (!world.LoadScene(scene)) continue;
                    world.Step();
                    if (world.FindFirst<GameController>() is not { GameAI: true } match) break;
                    world.Frames(30);
                    var enemy = world.FindAll<Character>().Where(c => c.characterTeam == 1 && !c.is_dead).ToList();
                    if (enemy.Count != 3 || world.FindFirst<lvl_training>() is not null) break;
                    EndTurn(world);
                    var frames = 0;
                    var shots = 0;
                    var walks = 0;
                    bool wasShooting = false, wasWalking = false;
                    while (match.currentTeamTurn == 1 && !match.IsGameOver && frames < MaxFrames)
                    {
                        world.Step();
                        frames++;
                        var shooting = world.FindAll<WeaponScript>().Any(w => w.is_shooting);
                        var walking = enemy.Any(c => c.agent is { } a && a.velocity.LengthSquared() > 0.0025f);
                        if (shooting && !wasShooting) shots++;
                        if (walking && !wasWalking) walks++;
                        (wasShooting, wasWalking) = (shooting, walking);
                    }
                    var seconds = frames / 60.0;
                    turns.Add(seconds);
                    longest = Math.Max(longest, seconds);
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{scene,-10} seed {seed}: {seconds,5:0.0} s real, {world.Time.Time:0.0} game s in all, {shots} bursts, {walks} walks"));
                }
                finally
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
        if (turns.Count == 0) throw new InvalidOperationException("no campaign level with three computer soldiers");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{turns.Count} turns, mean {turns.Average():0.0} s"));
        return string.Create(CultureInfo.InvariantCulture, $"aiturn: {longest:0.0} s longest (target ≤ 10)");
    }

    // As the player does: the end-turn button, and "end turn" when the game asks.
    private static void EndTurn(World world)
    {
        world.UI.Click(world.FindObject("HUD_EndTurn")!);
        world.Step();
        if (world.FindObject("TAC_ConfirmYes") is { ActiveInHierarchy: true } yes) world.UI.Click(yes);
        world.Step();
    }
}
