using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// One player, several characters: the player's input drives one of them at a time, and the switch
/// control (or <see cref="SwitchCharacter"/>, bound to an on-screen button) hands it to the next.
/// The others stand still (no input reaches them) and still fall and ride platforms. Every switch
/// raises the kit's CharacterSwitch engine event with the newly active character; a camera
/// follows <see cref="ActiveCharacter"/>.
/// </summary>
public sealed class CharacterSwitchManager : Behaviour
{
    /// <summary>The characters in switching order; when empty, every character of the scene with <see cref="PlayerID"/>, in scene order.</summary>
    public List<Character> Characters = new();

    public string PlayerID = "Player1";

    /// <summary>Index of the character controlled at the start.</summary>
    public int StartingCharacter;

    /// <summary>Switch on the switch control; off when only the on-screen button or scripts switch.</summary>
    public bool SwitchOnInput = true;

    private int _active = -1;
    private InputAction _switch;

    /// <summary>The character the player controls now, or null before the start.</summary>
    public Character? ActiveCharacter => _active >= 0 && _active < Characters.Count ? Characters[_active] : null;

    public int ActiveIndex => _active;

    /// <summary>Raised with the newly active character after each switch.</summary>
    public event Action<Character>? Switched;

    protected override void Awake() => _switch = KitActions.Of(Runtime).SwitchCharacter;

    protected override void Start()
    {
        if (Characters.Count == 0)
            foreach (var c in Runtime.FindObjectsOfType<Character>())
                if (c.PlayerID == PlayerID) Characters.Add(c);
        Characters.RemoveAll(static c => c == null);
        if (Characters.Count == 0) return;
        GiveControl(Math.Clamp(StartingCharacter, 0, Characters.Count - 1));
    }

    protected override void Update()
    {
        if (SwitchOnInput && Input.GetDown(_switch)) SwitchCharacter();
    }

    /// <summary>Hands control to the next character that can take it.</summary>
    public void SwitchCharacter()
    {
        var n = Characters.Count;
        for (var step = 1; step < n; step++)
        {
            var next = (_active + step) % n;
            if (CanTakeControl(Characters[next]))
            {
                SwitchTo(next);
                return;
            }
        }
    }

    /// <summary>Hands control to the character at <paramref name="index"/> and announces it.</summary>
    public void SwitchTo(int index)
    {
        if (index < 0 || index >= Characters.Count || index == _active) return;
        GiveControl(index);
        var active = Characters[index];
        Switched?.Invoke(active);
        KitEvents.Of(Runtime).Trigger(EngineEventType.CharacterSwitch, active);
    }

    public void SwitchTo(Character character)
    {
        var index = Characters.IndexOf(character);
        if (index >= 0) SwitchTo(index);
    }

    private void GiveControl(int index)
    {
        _active = index;
        for (var i = 0; i < Characters.Count; i++) Characters[i].IsControlled = i == index;
    }

    private static bool CanTakeControl(Character c) => !c.IsDestroyed && c.IsActiveAndEnabled;
}
