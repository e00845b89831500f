namespace Farwander.Game.Kit;

/// <summary>A current state with the previous one, and a notification on change.</summary>
public sealed class StateMachine<T> where T : struct, Enum
{
    public T CurrentState { get; private set; }

    public T PreviousState { get; private set; }

    public event Action<T, T>? Changed;

    public void ChangeState(T state)
    {
        if (EqualityComparer<T>.Default.Equals(state, CurrentState)) return;
        PreviousState = CurrentState;
        CurrentState = state;
        Changed?.Invoke(PreviousState, CurrentState);
    }

    public void RestorePreviousState() => ChangeState(PreviousState);
}
