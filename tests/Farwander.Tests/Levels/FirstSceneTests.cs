using Farwander.Engine;

namespace Farwander.Tests.Levels;

[Collection("Engine")]
public class FirstSceneTests : IDisposable
{
    public void Dispose() => ShippedGame.ResetClassWide();

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pointer")]
    public void The_first_scene_leads_into_the_first_level(string how)
    {
        var input = new ScriptedInput();
        var runtime = ShippedGame.Runtime(input, ShippedGame.TemporaryDataFolder());
        Assert.True(runtime.Scenes.LoadNow("Pipeline"));
        for (var i = 0; i < 10; i++) runtime.Frame(1f / 60f);
        if (how == "keyboard")
        {
            input.Tap(Key.Down);
            runtime.Frame(1f / 60f);
            runtime.Frame(1f / 60f);
            input.Tap(Key.Enter);
        }
        else input.Click(new System.Numerics.Vector2(640, 578));
        for (var i = 0; i < 400 && runtime.Scenes.ActiveSceneName != "Level1"; i++) runtime.Frame(1f / 60f);
        Assert.Equal("Level1", runtime.Scenes.ActiveSceneName);
    }
}
