using System.Globalization;
using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Characters;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>
/// Fills in a level's heads-up display: which character is being played, and the shards collected
/// against the level's target ("3 / 5"). A portrait marks its character as the active one through
/// the bool <see cref="ActiveParameter"/> of its animator, or, without such an animator, by being
/// shown only while its character is played. The display changes only when what it shows changes.
/// </summary>
public sealed class LevelHud : Behaviour
{
    public CharacterSwitchManager? SwitchManager;

    /// <summary>Ruv's counter: the level's total and target.</summary>
    public MaleShardCounter? ShardCounter;

    public Character? Ruv;
    public Character? Adelaide;

    public SceneObject? ActiveRuv;
    public SceneObject? ActiveAdelaide;

    public Text? ShardText;

    public string ActiveParameter = "Active";

    private Portrait _ruv;
    private Portrait _adelaide;
    private Character? _shownActive;
    private bool _activeShown;
    private float _shownTotal = float.NaN;
    private float _shownTarget = float.NaN;

    protected override void Start()
    {
        _ruv = new Portrait(ActiveRuv, ActiveParameter);
        _adelaide = new Portrait(ActiveAdelaide, ActiveParameter);
        Refresh();
    }

    // After Update, so a switch or a pickup of this frame shows in this frame.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var active = SwitchManager != null ? SwitchManager.ActiveCharacter : null;
        if (!_activeShown || active != _shownActive)
        {
            _activeShown = true;
            _shownActive = active;
            _ruv.Show(active != null && active == Ruv);
            _adelaide.Show(active != null && active == Adelaide);
        }
        if (ShardCounter == null || ShardText == null) return;
        var total = ShardCounter.memoryShardTotal;
        var target = ShardCounter.memoryShardTarget;
        if (total == _shownTotal && target == _shownTarget) return;
        _shownTotal = total;
        _shownTarget = target;
        ShardText.Content = string.Create(CultureInfo.InvariantCulture, $"{total} / {target}");
    }

    private struct Portrait
    {
        private readonly SceneObject? _object;
        private readonly Animator? _animator;
        private readonly string _parameter;

        public Portrait(SceneObject? obj, string parameter)
        {
            _object = obj;
            _parameter = parameter;
            var animator = obj?.GetComponent<Animator>();
            var controller = animator?.Controller;
            var index = controller?.FindParameter(parameter) ?? -1;
            _animator = index >= 0 && controller!.Parameters[index].Type == AnimatorParameterType.Bool ? animator : null;
        }

        public void Show(bool active)
        {
            if (_object == null || _object.IsDestroyed) return;
            if (_animator != null) _animator.SetBool(_parameter, active);
            else if (_object.ActiveSelf != active) _object.SetActive(active);
        }
    }
}
