using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// Shows the assists and runs the speedrun timer over a level: the assist mark while any assist
/// is on; the arrow above the character being played, turned toward the nearest memory shard, else
/// the end zone (tag "Finish"), while "show the way" is on; and, with the timer on, the chapter's
/// and the run's game and real time. On level complete it closes the chapter's split, keeps best
/// times in the progress file and writes the run's split file. With the shape marks on, a square
/// floats beside what belongs to the first player character (the levers only it may work, the
/// male vortex) and a circle beside the second's, so that hue is never the only cue. The level
/// manager builds it (<see cref="EnsureIn"/>) only while one of these is on, so a level without
/// them has none of it.
/// </summary>
public sealed class AssistHud : Behaviour
{
    public const string Template = "kit/AssistHud.yaml";

    public SceneObject? Mark;
    public SpriteRenderer? Arrow;

    /// <summary>Above the character's centre, toward its up.</summary>
    public float ArrowHeight = 1.6f;

    public SceneObject? ClockPanel;
    public Text? ClockGame;
    public Text? ClockReal;

    /// <summary>Frames between two searches for the nearest shard, and for what the shape marks follow.</summary>
    public int SearchEvery = 10;

    /// <summary>The shape marks of the first and the second player character.</summary>
    public Sprite? FirstShape;
    public Sprite? SecondShape;

    /// <summary>Where a shape mark floats from the centre of what it marks.</summary>
    public Vector3 ShapeOffset = new(0.55f, 0.95f, 0f);

    private readonly List<(Transform Target, bool Second)> _marked = new();
    private readonly List<SpriteRenderer> _marks = new();
    private int _markIn;

    private Action<EngineEvent>? _listener;
    private Transform? _target;
    private int _searchIn;

    /// <summary>Builds the HUD in the active scene when an assist or the timer is on and it has none yet.</summary>
    public static void EnsureIn(Runtime runtime)
    {
        var assist = AssistSettings.Of(runtime);
        if (!assist.AnyAssist && !assist.SpeedrunTimer && !assist.ShapeCues) return;
        if (runtime.FindObjectOfType<AssistHud>(includeInactive: true) != null) return;
        if (runtime.LoadTemplate(Template) is not { } template) return;
        runtime.Instantiate(template).Name = template.Name;
    }

    protected override void OnEnable()
    {
        _listener ??= OnEngineEvent;
        KitEvents.Of(Runtime).Listen(_listener);
    }

    protected override void OnDisable()
    {
        if (_listener != null) KitEvents.Of(Runtime).Stop(_listener);
    }

    protected override void Start()
    {
        var scene = Scenes.ActiveSceneName;
        var chapters = Chapters();
        SpeedrunClock.Of(Runtime).BeginChapter(scene, SceneLoader.OriginOf(Runtime) == scene, chapters.Length > 0 && chapters[0] == scene, Time.RealTimeSinceStart);
    }

    protected override void Update()
    {
        var assist = AssistSettings.Of(Runtime);
        if (Mark != null && Mark.ActiveSelf != assist.AnyAssist) Mark.SetActive(assist.AnyAssist);
        ShowTheWay(assist.ShowTheWay);
        ShowShapes(assist.ShapeCues);
        var clock = SpeedrunClock.Of(Runtime);
        clock.Tick(Time.DeltaTime);
        if (ClockPanel != null && ClockPanel.ActiveSelf != assist.SpeedrunTimer) ClockPanel.SetActive(assist.SpeedrunTimer);
        if (!assist.SpeedrunTimer) return;
        var real = Time.RealTimeSinceStart;
        if (ClockGame != null) ClockGame.Content = "game\n" + SpeedrunClock.Show(clock.ChapterGame) + "\n" + SpeedrunClock.Show(clock.RunGame);
        if (ClockReal != null) ClockReal.Content = "real\n" + SpeedrunClock.Show(clock.ChapterReal(real)) + "\n" + SpeedrunClock.Show(clock.RunReal(real));
    }

    private void ShowTheWay(bool on)
    {
        if (Arrow == null) return;
        var character = Played();
        if (on && character != null && --_searchIn <= 0)
        {
            _searchIn = SearchEvery;
            _target = Nearest(character.Transform.Position);
        }
        var shown = on && character != null && _target != null && !_target.SceneObject.IsDestroyed && _target.SceneObject.ActiveInHierarchy;
        if (Arrow.SceneObject.ActiveSelf != shown) Arrow.SceneObject.SetActive(shown);
        if (!shown) return;
        var up = character!.GetComponent<CharacterController2D>()?.UpSign ?? 1f;
        var from = character.Transform.Position + new Vector3(0f, ArrowHeight * up, 0f);
        var to = _target!.Position - from;
        Arrow.Transform.Position = from;
        Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(to.Y, to.X) * 180f / MathF.PI);
    }

    private void ShowShapes(bool on)
    {
        if (on && --_markIn <= 0)
        {
            _markIn = SearchEvery;
            FindMarked();
        }
        var shown = on ? _marked.Count : 0;
        for (var i = 0; i < Math.Max(shown, _marks.Count); i++)
        {
            if (i >= shown)
            {
                if (_marks[i].SceneObject.ActiveSelf) _marks[i].SceneObject.SetActive(false);
                continue;
            }
            if (i == _marks.Count)
            {
                var mark = Runtime.CreateObject("ShapeMark", Transform);
                var sprite = mark.AddComponent<SpriteRenderer>();
                sprite.SortingOrder = 40;
                _marks.Add(sprite);
            }
            var (target, second) = _marked[i];
            var live = !target.SceneObject.IsDestroyed && target.SceneObject.ActiveInHierarchy;
            var m = _marks[i];
            if (m.SceneObject.ActiveSelf != live) m.SceneObject.SetActive(live);
            if (!live) continue;
            m.Sprite = second ? SecondShape : FirstShape;
            m.Transform.Position = target.Position + ShapeOffset;
        }
    }

    // The levers only one of the two may work, and the vortices (the male one is the first's).
    private void FindMarked()
    {
        _marked.Clear();
        if (LevelManager.Current(Runtime) is not { Players.Count: >= 2 } level) return;
        foreach (var zone in Runtime.FindObjectsOfType<ButtonActivated>())
        {
            var owner = zone.PermittedCharacters.Count == 1 ? level.Players.IndexOf(zone.PermittedCharacters[0]) : -1;
            if (owner < 0 && zone.PermittedPlayerIDs.Length == 1)
                owner = level.Players.FindIndex(p => p.PlayerID == zone.PermittedPlayerIDs[0]);
            if (owner is 0 or 1) _marked.Add((zone.Transform, owner == 1));
        }
        foreach (var vortex in Runtime.FindObjectsWithTag("Vortex"))
        {
            if (vortex.Name.StartsWith("Male", StringComparison.Ordinal)) _marked.Add((vortex.Transform, false));
            else if (vortex.Name.StartsWith("Female", StringComparison.Ordinal)) _marked.Add((vortex.Transform, true));
        }
    }

    private Character? Played()
    {
        if (LevelManager.Current(Runtime) is not { } level || level.Players.Count == 0) return null;
        foreach (var p in level.Players)
            if (p != null && p.IsControlled) return p;
        return level.Players[0];
    }

    private Transform? Nearest(Vector3 from)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var shard in Runtime.FindObjectsWithTag("MemoryShard"))
        {
            var d = Vector3.DistanceSquared(shard.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (shard.Transform, d);
        }
        return best ?? Runtime.FindWithTag("Finish")?.Transform;
    }

    private string[] Chapters() => Runtime.FindObjectOfType<ProgressManager>()?.Levels ?? [];

    private void OnEngineEvent(EngineEvent e)
    {
        if (e.Type != EngineEventType.LevelComplete || !AssistSettings.Of(Runtime).SpeedrunTimer) return;
        var clock = SpeedrunClock.Of(Runtime);
        var real = Time.RealTimeSinceStart;
        if (clock.CompleteChapter(real) is not { } split) return;
        var progress = LevelProgress.Of(Runtime);
        progress.RecordBest(split.Chapter, split.ChapterGame, split.ChapterReal);
        if (clock.IsFullRun(Chapters())) progress.RecordBest(LevelProgress.FullRun, split.RunGame, split.RunReal);
        try
        {
            progress.Save();
            clock.WriteSplits(Runtime.Application.PersistentDataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The speedrun times could not be saved: {ex.Message}");
        }
    }
}
