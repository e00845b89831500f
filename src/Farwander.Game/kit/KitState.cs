using System.Runtime.CompilerServices;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Everything the kit keeps for one runtime, made on first use and gone with the runtime: the
/// event bus, the level's manager, the scene loader's pending load and the progress record.
/// Several runtimes in one process (tests, tools) never see each other's.
/// </summary>
internal sealed class KitState
{
    private static readonly ConditionalWeakTable<Runtime, KitState> ByRuntime = new();
    private readonly Runtime _runtime;
    private LevelProgress? _progress;
    private KitActions? _actions;
    private SpeedrunClock? _clock;

    private KitState(Runtime runtime)
    {
        _runtime = runtime;
        Events = new KitEvents(runtime);
    }

    public static KitState Of(Runtime runtime) => ByRuntime.GetValue(runtime, static r => new KitState(r));

    public KitEvents Events { get; }

    /// <summary>The enabled level manager of the scene, if any.</summary>
    public LevelManager? LevelManager { get; set; }

    /// <summary>The scene the loading screen is to load next; null when none is waiting.</summary>
    public string? PendingScene { get; set; }

    /// <summary>The scene that was active when the last load through the scene loader was asked for.</summary>
    public string? LoadOrigin { get; set; }

    /// <summary>The kit's action handles, resolved on first use.</summary>
    public KitActions Actions => _actions ??= KitActions.For(_runtime.Input.Actions);

    /// <summary>The speedrun timer's clocks, kept from scene to scene.</summary>
    public SpeedrunClock Clock => _clock ??= new SpeedrunClock();

    /// <summary>Read from the data folder on first use.</summary>
    public LevelProgress Progress =>
        _progress ??= LevelProgress.Load(Path.Combine(_runtime.Application.PersistentDataPath, LevelProgress.FileName), _runtime.Log);
}
