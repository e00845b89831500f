using Farwander.Engine;

namespace Farwander.Playthroughs;

/// <summary>The final cutscene skipped: a press reveals the skip button, which takes the focus once it is in, and a second press skips.</summary>
internal static class CutsceneScript
{
    public static void Play(Driver d)
    {
        d.Wait(180);
        d.Tap(Key.Enter);
        d.Wait(70);
        d.Tap(Key.Enter);
    }
}
