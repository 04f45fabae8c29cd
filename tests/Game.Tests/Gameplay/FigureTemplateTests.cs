using Spinslice.Game;

namespace Spinslice.Game.Tests.Gameplay;

public class FigureTemplateTests : IDisposable
{
    readonly HeadlessRunner run = new();
    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Prefabs/Characters/Figure")]
    [InlineData("Prefabs/Player/PlayerAssets/fPrefab")]
    [InlineData("Prefabs/Hexagon/HexagonTile")]
    [InlineData("Prefabs/Hexagon/HexagonField")]
    public void Loads(string path)
    {
        var t = Resources.Load<GameObject>(path);
        Assert.NotNull(t);
        run.Scene.Instantiate(t!);
        run.Step(3);
    }
}
