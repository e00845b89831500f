using System.Numerics;
using Farwander.Engine;

namespace Farwander.Tests.Levels;

/// <summary>The player's way in: the first scene of the build list through the menus into the first level, on a fresh profile.</summary>
[Collection("Engine")]
public class FirstSceneTests : IDisposable
{
    private readonly string _data = ShippedGame.TemporaryDataFolder();

    public void Dispose()
    {
        ShippedGame.ResetClassWide();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // Centres of the main menu's start button and the Meadow's card (top left of the chapters) on the 1280 x 720 screen.
    private static readonly Vector2 StartButton = new(640, 440);
    private static readonly Vector2 MeadowCard = new(168, 252);

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pointer")]
    public void The_first_scene_leads_through_the_menus_into_the_first_level(string how)
    {
        var input = new ScriptedInput();
        var runtime = ShippedGame.Runtime(input, _data);
        Assert.True(runtime.Scenes.LoadNow(ShippedGame.Content().BuildList[0]), string.Join("\n", runtime.Scenes.LastProblems));

        StepUntil(runtime, "MainMenu", 5f);
        // The buttons are in once the title has come.
        StepSeconds(runtime, 2f);
        Press(runtime, input, how, StartButton);
        StepUntil(runtime, "FarwanderLevelSelection", 5f);
        StepSeconds(runtime, 1.5f);
        Press(runtime, input, how, MeadowCard);
        StepUntil(runtime, "Level1", 5f);

        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
    }

    private static void Press(Runtime runtime, ScriptedInput input, string how, Vector2 at)
    {
        if (how == "keyboard") input.Tap(Key.Enter);
        else input.Click(at);
        StepSeconds(runtime, 0.1f);
    }

    private static void StepUntil(Runtime runtime, string scene, float seconds)
    {
        for (var i = 0; i < seconds * 60f && runtime.Scenes.ActiveSceneName != scene; i++) runtime.Frame(1f / 60f);
        Assert.Equal(scene, runtime.Scenes.ActiveSceneName);
    }

    private static void StepSeconds(Runtime runtime, float seconds)
    {
        for (var i = 0; i < seconds * 60f; i++) runtime.Frame(1f / 60f);
    }
}
