namespace Farwander.Engine;

/// <summary>Keys and pad buttons bound to each virtual control, and to the two directions of the move axis.</summary>
public sealed class InputBindings
{
    public readonly List<Key>[] Keys = new List<Key>[(int)Control.Count];
    public readonly List<PadButton>[] Pad = new List<PadButton>[(int)Control.Count];
    public readonly List<Key> MoveLeft = new();
    public readonly List<Key> MoveRight = new();
    public readonly List<Key> MoveUp = new();
    public readonly List<Key> MoveDown = new();

    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public float DeadZone = 0.25f;

    public InputBindings()
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            Keys[i] = new List<Key>();
            Pad[i] = new List<PadButton>();
        }
    }

    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.MoveLeft.AddRange([Key.Left, Key.A]);
        b.MoveRight.AddRange([Key.Right, Key.D]);
        b.MoveUp.AddRange([Key.Up, Key.W]);
        b.MoveDown.AddRange([Key.Down, Key.S]);
        b.Keys[(int)Control.Jump].AddRange([Key.Space, Key.Up, Key.W]);
        b.Keys[(int)Control.Interact].Add(Key.E);
        b.Keys[(int)Control.SwitchCharacter].Add(Key.Tab);
        b.Keys[(int)Control.Pause].Add(Key.Escape);
        b.Keys[(int)Control.Jetpack].Add(Key.LeftShift);
        b.Keys[(int)Control.Submit].AddRange([Key.Enter, Key.Space]);
        b.Keys[(int)Control.Cancel].Add(Key.Escape);
        b.Pad[(int)Control.Jump].Add(PadButton.A);
        b.Pad[(int)Control.Interact].Add(PadButton.X);
        b.Pad[(int)Control.SwitchCharacter].AddRange([PadButton.Y, PadButton.LeftShoulder, PadButton.RightShoulder]);
        b.Pad[(int)Control.Pause].Add(PadButton.Start);
        b.Pad[(int)Control.Jetpack].Add(PadButton.RightTrigger);
        b.Pad[(int)Control.Submit].Add(PadButton.A);
        b.Pad[(int)Control.Cancel].Add(PadButton.B);
        return b;
    }

    public void CopyFrom(InputBindings other)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            Keys[i].Clear(); Keys[i].AddRange(other.Keys[i]);
            Pad[i].Clear(); Pad[i].AddRange(other.Pad[i]);
        }
        Copy(MoveLeft, other.MoveLeft);
        Copy(MoveRight, other.MoveRight);
        Copy(MoveUp, other.MoveUp);
        Copy(MoveDown, other.MoveDown);
        DeadZone = other.DeadZone;
    }

    private static void Copy(List<Key> to, List<Key> from)
    {
        to.Clear();
        to.AddRange(from);
    }
}
