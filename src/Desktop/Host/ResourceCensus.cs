using System.Globalization;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Host;

/// <summary>
/// What the game holds — rigid bodies, running tweens and routines, live meshes and their GPU
/// copies — and the process's resident memory, logged as each level of a reporting run is
/// built and once more when the run has cleared its scene, so a long run shows whether
/// finished levels are let go. Counting meshes takes a full collection: runs without a frame
/// budget never count.
/// </summary>
internal sealed class ResourceCensus(Scene scene, Func<int>? gpuMeshes)
{
    GameObject? lastWorld;

    /// <summary>Logs a census when a new level world has been built.</summary>
    public void AfterFrame()
    {
        var session = Spinslice.Game.Core.RootManager.gameplayManager;
        var levels = Spinslice.Game.Core.RootManager.levelManager;
        if (!session.Alive() || !levels.Alive() || !session.activeLevelWorld.Alive() || session.activeLevelWorld == lastWorld) return;
        lastWorld = session.activeLevelWorld;
        int lastLevel = levels.currentLevel;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Level {lastLevel} built: {Counts()}"));
    }

    /// <summary>Logs what is left once the scene is cleared: no bodies, tweens or routines.</summary>
    public void AfterClear()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Left after the run: {Counts()}; peak resident {self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB"));
    }

    string Counts()
    {
        int meshes = Mesh.CountLive();
        var gpu = gpuMeshes == null ? "" : string.Create(CultureInfo.InvariantCulture, $", {gpuMeshes()} GPU meshes");
        return string.Create(CultureInfo.InvariantCulture,
            $"{scene.Physics.BodyCount} rigid bodies, {scene.TweenRunner.ActiveCount} tweens, {scene.RoutineCount} routines, {meshes} meshes{gpu}, resident {Environment.WorkingSet / (1024.0 * 1024.0):0.0} MB");
    }
}
