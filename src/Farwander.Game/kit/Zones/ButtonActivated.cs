using Farwander.Engine.Content;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// A zone a character operates: while a permitted character stands in the zone's trigger, the
/// interact control (E, pad X) calls the handlers of <see cref="OnActivate"/>, bound in content
/// (<c>OnActivate: ["#Clock.VarnButtonActivated"]</c>). Only the character the player controls
/// can press it. The zone is usable only while its first 2D collider is enabled, so other
/// behaviours switch it on and off through that collider. <see cref="Prompt"/> shows while a
/// permitted character stands inside.
/// </summary>
public class ButtonActivated : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>Called on each activation.</summary>
    public EventBinding OnActivate = new();

    /// <summary>Characters that may use the zone; empty lets any character.</summary>
    public List<Character> PermittedCharacters = new();

    /// <summary>Player IDs that may use the zone; empty lets any.</summary>
    public string[] PermittedPlayerIDs = [];

    /// <summary>Activates as soon as a permitted character enters, without the interact control.</summary>
    public bool AutoActivation;

    /// <summary>How many times the zone can be used; 0 is without limit.</summary>
    public int MaximumActivations;

    /// <summary>Shown while a permitted character stands in the zone (a floating "E").</summary>
    public SceneObject? Prompt;

    public AudioSource? ActivationSound;

    /// <summary>Plays <see cref="ActivationState"/> on each activation, when both are set.</summary>
    public Animator? ActivationAnimator;
    [StateName]
    public string ActivationState = "";

    // One entry per collider inside; room made at load, so the first arrival in play does not grow it.
    private readonly List<Character> _inside = new(4);
    private Collider2D? _zoneCollider;
    private int _activations;
    private InputAction _interact;

    /// <summary>The collider whose enabled flag makes the zone usable: the first 2D collider on the object.</summary>
    public Collider2D? ZoneCollider => _zoneCollider;

    /// <summary>The zone's collider is enabled and activations are left.</summary>
    public bool Usable => _zoneCollider is { Enabled: true } && IsActiveAndEnabled
        && (MaximumActivations <= 0 || _activations < MaximumActivations);

    public int Activations => _activations;

    protected override void Awake()
    {
        _zoneCollider = GetComponent<Collider2D>();
        _interact = KitActions.Of(Runtime).Interact;
    }

    // Switching the zone off keeps track of who stands in it (trigger callbacks still come);
    // deactivating its object ends every contact, and entering again brings them back.
    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy) _inside.Clear();
        RefreshPrompt();
    }

    protected override void OnEnable() => RefreshPrompt();

    protected override void Update()
    {
        if (_inside.Count == 0 || AutoActivation || !Input.GetDown(_interact)) return;
        // A stopped clock (the pause) lets nothing be operated.
        if (Time.TimeScale <= 0f) return;
        for (var i = 0; i < _inside.Count; i++)
        {
            var character = _inside[i];
            if (character.IsControlled && MayUse(character))
            {
                Activate(character);
                return;
            }
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var character = other.SceneObject.GetComponentInParent<Character>();
        if (character == null) return;
        // A character touching several of the zone's colliders arrives once.
        var arrived = !_inside.Contains(character);
        _inside.Add(character);
        RefreshPrompt();
        if (arrived && AutoActivation && IsActiveAndEnabled && MayUse(character)) Activate(character);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.IsDestroyed)
        {
            _inside.RemoveAll(static c => c.IsDestroyed);
            RefreshPrompt();
            return;
        }
        var character = other.SceneObject.GetComponentInParent<Character>();
        if (character == null) return;
        _inside.Remove(character);
        RefreshPrompt();
    }

    /// <summary>Whether <paramref name="character"/> may use the zone now: usable, alive, and permitted.</summary>
    public bool MayUse(Character character)
    {
        if (!Usable || character.ConditionState.CurrentState == CharacterConditions.Dead) return false;
        if (PermittedCharacters.Count > 0 && !PermittedCharacters.Contains(character)) return false;
        if (PermittedPlayerIDs.Length > 0 && Array.IndexOf(PermittedPlayerIDs, character.PlayerID) < 0) return false;
        return true;
    }

    /// <summary>Whether a character that may use the zone stands in it.</summary>
    public bool PermittedCharacterInside
    {
        get
        {
            for (var i = 0; i < _inside.Count; i++)
                if (MayUse(_inside[i])) return true;
            return false;
        }
    }

    /// <summary>The zone has been operated by <paramref name="character"/>: sound, animation, then the zone's own action.</summary>
    protected void Activate(Character character)
    {
        _activations++;
        ActivationSound?.Play();
        if (ActivationAnimator != null && ActivationState.Length > 0) ActivationAnimator.Play(ActivationState);
        OnZoneActivated(character);
        RefreshPrompt();
    }

    /// <summary>The zone's action; by default the handlers bound to <see cref="OnActivate"/>.</summary>
    protected virtual void OnZoneActivated(Character character) => OnActivate.Invoke();

    private void RefreshPrompt()
    {
        if (Prompt == null) return;
        var shown = PermittedCharacterInside;
        if (Prompt.ActiveSelf != shown) Prompt.SetActive(shown);
    }
}
