using Farwander.Engine;

namespace Farwander.Game.Kit;

public enum CooldownStates
{
    Idle,
    Consuming,
    PauseOnEmpty,
    Refilling,
}

/// <summary>
/// A resource that is consumed while an action lasts and refills afterwards: consuming for at most
/// ConsumptionDuration seconds, then a pause when emptied, then a refill over RefillDuration.
/// </summary>
[ContentData]
public sealed class Cooldown
{
    public bool Unlimited;
    public float ConsumptionDuration = 2f;
    public float PauseOnEmptyDuration = 1f;
    public float RefillDuration = 1f;
    /// <summary>Whether a refill that has begun may be interrupted by a new consumption.</summary>
    public bool CanInterruptRefill = true;

    private float _pauseLeft;

    public CooldownStates CooldownState { get; private set; }

    /// <summary>Seconds of consumption left.</summary>
    public float CurrentDurationLeft { get; private set; }

    public void Initialization()
    {
        CurrentDurationLeft = ConsumptionDuration;
        CooldownState = CooldownStates.Idle;
        _pauseLeft = 0f;
    }

    /// <summary>May a consumption start now.</summary>
    public bool Ready()
    {
        if (Unlimited) return true;
        return CooldownState switch
        {
            CooldownStates.Idle => CurrentDurationLeft > 0f,
            CooldownStates.Refilling => CanInterruptRefill && CurrentDurationLeft > 0f,
            _ => false,
        };
    }

    public void Start()
    {
        if (Ready()) CooldownState = CooldownStates.Consuming;
    }

    public void Stop()
    {
        if (CooldownState == CooldownStates.Consuming) CooldownState = CooldownStates.Refilling;
    }

    public void Update(float deltaTime)
    {
        if (Unlimited) return;
        switch (CooldownState)
        {
            case CooldownStates.Consuming:
                CurrentDurationLeft -= deltaTime;
                if (CurrentDurationLeft <= 0f)
                {
                    CurrentDurationLeft = 0f;
                    _pauseLeft = PauseOnEmptyDuration;
                    CooldownState = CooldownStates.PauseOnEmpty;
                }
                break;
            case CooldownStates.PauseOnEmpty:
                _pauseLeft -= deltaTime;
                if (_pauseLeft <= 0f) CooldownState = CooldownStates.Refilling;
                break;
            case CooldownStates.Refilling:
                CurrentDurationLeft += RefillDuration > 0f ? ConsumptionDuration * deltaTime / RefillDuration : ConsumptionDuration;
                if (CurrentDurationLeft >= ConsumptionDuration)
                {
                    CurrentDurationLeft = ConsumptionDuration;
                    CooldownState = CooldownStates.Idle;
                }
                break;
        }
    }
}
