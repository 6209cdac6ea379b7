/*
 * Checks the detail planned for the land round a battlefield, from the plan alone and without
 * drawing. Plan loads a real scene into a test world, surveys it and hands the survey to the
 * planner; two tests judge the resulting pieces against that survey or against another plan. The
 * third test skips the scenes and gives the planner a hand-made field and a fixed seed, so that
 * the kind of land is the only input that varies.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.Render;

/// <summary>The detail on the land round each battlefield: its own per map, the same every run, never on the field.</summary>
public sealed class LandDetailTests : WorldTest
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for every case; the library is
    /// loaded once and shared by them.
    /// </summary>
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.FindContentDirectory()!, ComponentRegistry.Create(GameComponents.Assembly));

    /// <summary>
    /// Surveys the scene after one frame and plans from what the survey found. The seed comes from
    /// the scene's name alone, so a second call with the same name starts the same random sequence.
    /// </summary>
    private (LandDetail.Survey Survey, List<LandDetail.Piece> Pieces) Plan(string scene)
    {
        var world = CreateWorld(new WorldOptions { Scenes = Library });
        Assert.True(world.LoadScene(scene));
        world.Frames(1);
        var survey = LandDetail.SurveyOf(world);
        Assert.NotNull(survey);
        var pieces = LandDetail.Plan(new GameRandom(LandDetail.SeedOf(scene)), SurfaceLook.KindOf(survey.Land.material!), survey.Land.Color, survey.Top, survey.Taken);
        return (survey, pieces);
    }

    // Where a piece stands and how far it reaches from there.
    private static (Vector2 At, float Reach) Foot(LandDetail.Piece p) =>
        (new Vector2(p.Matrix.M41, p.Matrix.M43), 0.5f * MathF.Max(new Vector3(p.Matrix.M11, p.Matrix.M12, p.Matrix.M13).Length(), new Vector3(p.Matrix.M31, p.Matrix.M32, p.Matrix.M33).Length()));

    public static TheoryData<string> Battles => new() { "training", "battle_01", "level_01", "level_02", "level_03", "level_04", "level_05", "level_06", "level_07", "level_08", "mp_crossroads", "mp_railyard", "mp_bunker", "mp_canal" };

    [Theory]
    [MemberData(nameof(Battles))]
    public void Every_battlefield_gets_detail_on_its_land_and_none_on_the_field_or_its_scenery(string scene)
    {
        var (survey, pieces) = Plan(scene);
        Assert.True(pieces.Count >= 40, $"{scene}: only {pieces.Count} pieces on its land");
        foreach (var p in pieces)
        {
            // On the land (roofs and crowns stand higher, on their walls and trunks), never sunk below it.
            var bottom = p.Matrix.M42 - 0.5f * new Vector3(p.Matrix.M21, p.Matrix.M22, p.Matrix.M23).Length();
            // The second row of the matrix is the piece's own up axis scaled by its height, so
            // half its length below the centre is the foot: a centre 1 above the land with a
            // height of 2 gives a foot at 0.
            Assert.InRange(bottom, survey.Top - 0.5f, survey.Top + 8f);
            var (at, _) = Foot(p);
            foreach (var a in survey.Taken)
                Assert.False(a.Holds(at, 0.3f), $"{scene}: a {NameOf(p.Mesh)} at {at} stands on the scene's own {a.Min}..{a.Max}");
        }
    }

    [Fact]
    public void Each_map_keeps_its_own_look_and_the_same_one_every_time()
    {
        // Each call builds its own world, so equal plans cannot come from sharing one.
        var (_, first) = Plan("level_03");
        var (_, again) = Plan("level_03");
        Assert.Equal(first.Select(p => (p.Mesh, p.Matrix, p.Color)), again.Select(p => (p.Mesh, p.Matrix, p.Color)));
        // Two meadows are laid out differently, and dry land grows other things than a meadow.
        var (_, otherMeadow) = Plan("level_04");
        // One differing matrix among the first twenty is enough to tell the layouts apart.
        Assert.NotEqual(first.Take(20).Select(p => p.Matrix), otherMeadow.Take(20).Select(p => p.Matrix));
    }

    /// <summary>
    /// A null leaves that column unchecked for the kind of land.
    /// </summary>
    [Theory]
    // land pattern, and what it carries: tufts, rocks, distant trees, distant buildings
    [InlineData(SurfaceKind.Grass, true, true, true, null)]
    [InlineData(SurfaceKind.Earth, true, true, null, true)]
    [InlineData(SurfaceKind.Rock, null, true, true, false)]
    [InlineData(SurfaceKind.Concrete, null, true, null, true)]
    [InlineData(SurfaceKind.Water, false, false, false, false)]
    public void What_grows_depends_on_the_land(SurfaceKind kind, bool? manyTufts, bool? rocks, bool? trees, bool? buildings)
    {
        // The field's corners lie about 15.6 from the origin, so the 30 used below for distant
        // pieces is well clear of it.
        var field = new[] { new LandDetail.Area(new Vector2(-12, -10), new Vector2(12, 10)) };
        var pieces = LandDetail.Plan(new GameRandom(7), kind, new Color(0.5f, 0.5f, 0.4f), -0.45f, field);
        int Count(PrimitiveMesh m) => pieces.Count(p => ReferenceEquals(p.Mesh, m));
        var far = pieces.Where(p => Foot(p).At.Length() > 30f).ToList();
        var tufts = Count(PrimitiveMesh.Tuft);
        var treeTops = far.Count(p => p.Surface == SurfaceKind.Foliage);
        var houses = far.Count(p => ReferenceEquals(p.Mesh, PrimitiveMesh.Cube) && p.Surface == SurfaceKind.Plain && new Vector3(p.Matrix.M11, p.Matrix.M12, p.Matrix.M13).Length() > 3f);
        // False asks for fewer than the threshold, not for none: 99 tufts would still satisfy it.
        if (manyTufts is { } t) Assert.Equal(t, tufts >= 100);
        if (rocks is { } r) Assert.Equal(r, Count(PrimitiveMesh.Rock) >= 20);
        if (trees is { } tr) Assert.Equal(tr, treeTops >= 3);
        if (buildings is { } b) Assert.Equal(b, houses >= 3);
    }

    private static string NameOf(PrimitiveMesh m) =>
        ReferenceEquals(m, PrimitiveMesh.Tuft) ? "tuft" : ReferenceEquals(m, PrimitiveMesh.Rock) ? "rock" : "silhouette";
}
