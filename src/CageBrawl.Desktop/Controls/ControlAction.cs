namespace CageBrawl.Desktop.Controls;

/// Everything a key, a pad button or a stick can be bound to.
public enum ControlAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    MoveStick,
    CameraLeft,
    CameraRight,
    CameraUp,
    CameraDown,
    CameraStick,
    Attack1,
    Attack2,
    Attack3,
    Counter,
    Throw,
    SwitchTarget,
    Pause,
    Help,
    Fullscreen,
    Screenshot,
}

/// The places an action keeps its controls: two keys and one pad control.
public enum BindingSlot { Key, AlternateKey, Pad }
