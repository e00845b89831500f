using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

/// <summary>A menu's own Escape handler or a level's pause key: it reads Escape itself and counts what reached it.</summary>
public sealed class EscapeProbe : Behaviour
{
    /// <summary>Raise the pause event on Escape, as a level's pause key does.</summary>
    public bool PausesOnEscape;

    public int Escapes;
    public int Jumps;

    private InputAction _jump;

    protected internal override void Awake() => _jump = Input.Action("Jump");

    protected internal override void Update()
    {
        if (Input.GetDown(_jump)) Jumps++;
        if (!Input.GetKeyDown(Key.Escape)) return;
        Escapes++;
        if (PausesOnEscape) KitEvents.Of(Runtime).Trigger(EngineEventType.Pause);
    }
}
