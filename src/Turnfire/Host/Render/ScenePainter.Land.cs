using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    private readonly StaticMesh _land = new();
    private World? _landWorld;
    private int _landLoads = -1;
    private string _landScene = "";
    private bool _landBuilt;
    private int _landShapes;

    /// <summary>Pieces of land detail in the scene's one land mesh (for tests and the frame figures).</summary>
    public int LandPieces { get; private set; }

    /// <summary>
    /// The scattered detail on the land round the field (<see cref="LandDetail"/>): planned and built
    /// into one static mesh the first time a scene is drawn, then drawn with one call each frame.
    /// </summary>
    private void DrawLand(World world)
    {
        if (!ReferenceEquals(world, _landWorld) || world.SceneLoadCount != _landLoads || world.CurrentSceneName != _landScene)
        {
            (_landWorld, _landLoads, _landScene, _landBuilt) = (world, world.SceneLoadCount, world.CurrentSceneName, false);
            _land.Clear();
            LandPieces = 0;
            _landShapes = 0;
        }
        var built = false;
        // Planned once the scene's objects have come to life, so what its first frame sets up counts too.
        if (!_landBuilt && world.SceneReady)
        {
            (_landBuilt, built) = (true, true);
            BuildLand(world);
        }
        if (_land.Count == 0) return;
        _heldCorners += _land.Draw();
        // Building counted its shapes already; later frames count them as held.
        if (!built) _batch.CountHeld(_landShapes);
    }

    private void BuildLand(World world)
    {
        if (LandDetail.SurveyOf(world) is not { } survey) return;
        var pieces = LandDetail.Plan(new GameRandom(LandDetail.SeedOf(world.CurrentSceneName)), KindOf(survey.Land.material), survey.Land.Color, survey.Top, survey.Taken);
        if (pieces.Count == 0) return;
        var target = _batch.Target;
        var before = _batch.ShapesDrawn;
        _batch.Target = _land;
        foreach (var p in pieces)
        {
            _batch.Surface = MeshBatch.SurfaceOf(p.Surface, survey.Top);
            _batch.Draw(p.Mesh, p.Matrix, p.Color);
        }
        _batch.Surface = default;
        _batch.Target = target;
        _landShapes = _batch.ShapesDrawn - before;
        LandPieces = pieces.Count;
        _land.Upload();
    }
}
