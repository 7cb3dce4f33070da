using System.Numerics;
using Dartline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop;

/// <summary>What a frame's keys and gamepad asked for: the shell's keys, steps through the UI, and the aim over the field.</summary>
internal readonly record struct FrameInput(ShellKeys Shell, Vector2 AimDirection, bool AimHeld, int AimTaps)
{
    /// <summary>True when any key or button meant for the aim was used.</summary>
    public bool Aiming => AimDirection != Vector2.Zero || AimHeld || AimTaps > 0;
}

/// <summary>
/// Reads the keyboard and the first gamepad once a frame. Keys come from raylib's queue of keys pressed this
/// frame, so a key pressed and released within one frame (a quick tap, a scripted key) still counts; a modifier
/// counts when it is held, was let go since the last frame, or was pressed earlier in the same frame. Keys:
/// Esc back, Ctrl+Q quit, F11 and Alt+Enter full screen, Tab and Shift+Tab, the arrows (repeating while held),
/// Enter and Space press. Gamepad: the pad and the left stick move, A presses, B back, Start pause, the shoulder
/// buttons Tab back and on; the stick and A also aim over the field. Needs a window.
/// </summary>
internal sealed class InputReader
{
    /// <summary>How far the stick must lean before it aims, so a resting stick does not drift the aim.</summary>
    public const float AIM_DEAD_ZONE = 0.2f;

    private static readonly (KeyboardKey Key, NavigationCommand Step)[] s_arrows =
    [
        (KeyboardKey.Up, NavigationCommand.Up),
        (KeyboardKey.Down, NavigationCommand.Down),
        (KeyboardKey.Left, NavigationCommand.Left),
        (KeyboardKey.Right, NavigationCommand.Right),
    ];

    private static readonly (GamepadButton Button, NavigationCommand Step)[] s_pad =
    [
        (GamepadButton.LeftFaceUp, NavigationCommand.Up),
        (GamepadButton.LeftFaceDown, NavigationCommand.Down),
        (GamepadButton.LeftFaceLeft, NavigationCommand.Left),
        (GamepadButton.LeftFaceRight, NavigationCommand.Right),
        (GamepadButton.RightFaceDown, NavigationCommand.Submit),
        (GamepadButton.LeftTrigger1, NavigationCommand.Previous),
        (GamepadButton.RightTrigger1, NavigationCommand.Next),
    ];

    private readonly DirectionRepeat m_stick = new();

    /// <summary>Reads this frame's keys and gamepad; the UI steps go into <paramref name="steps"/>, in order.</summary>
    public FrameInput Read(float dt, List<NavigationCommand> steps)
    {
        static bool Held(KeyboardKey left, KeyboardKey right) =>
            IsKeyDown(left) || IsKeyDown(right) || IsKeyReleased(left) || IsKeyReleased(right);
        bool ctrl = Held(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        bool alt = Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        bool shift = Held(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        bool back = false, ctrlQ = false, fullscreen = false, pause = false;
        int taps = 0;
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.LeftControl or KeyboardKey.RightControl:
                    ctrl = true;
                    break;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    break;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift:
                    shift = true;
                    break;
                case KeyboardKey.Escape:
                    back = true;
                    break;
                case KeyboardKey.Q:
                    ctrlQ |= ctrl;
                    break;
                case KeyboardKey.F11:
                    fullscreen = true;
                    break;
                case KeyboardKey.Tab:
                    steps.Add(shift ? NavigationCommand.Previous : NavigationCommand.Next);
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space:
                    if (alt && key != KeyboardKey.Space)
                    {
                        fullscreen = true;
                        break;
                    }
                    steps.Add(NavigationCommand.Submit);
                    taps += IsKeyDown(key) ? 0 : 1;
                    break;
                default:
                    foreach (var (arrow, step) in s_arrows)
                    {
                        if (key == arrow)
                        {
                            steps.Add(step);
                        }
                    }
                    break;
            }
        }
        var aim = Vector2.Zero;
        foreach (var (arrow, step) in s_arrows)
        {
            // A held arrow repeats as the system repeats keys; the first press came through the queue.
            if (IsKeyPressedRepeat(arrow))
            {
                steps.Add(step);
            }
            if (IsKeyDown(arrow))
            {
                aim += step switch
                {
                    NavigationCommand.Up => -Vector2.UnitY,
                    NavigationCommand.Down => Vector2.UnitY,
                    NavigationCommand.Left => -Vector2.UnitX,
                    _ => Vector2.UnitX,
                };
            }
        }
        bool held = IsKeyDown(KeyboardKey.Space) || IsKeyDown(KeyboardKey.Enter) || IsKeyDown(KeyboardKey.KpEnter);
        if (FirstGamepad() is int pad)
        {
            foreach (var (button, step) in s_pad)
            {
                if (IsGamepadButtonPressed(pad, button))
                {
                    steps.Add(step);
                }
            }
            back |= IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight);
            pause |= IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
            held |= IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            var stick = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (m_stick.Update(stick, dt) is { } leaned)
            {
                steps.Add(leaned);
            }
            if (stick.Length() > AIM_DEAD_ZONE)
            {
                aim += stick;
            }
        }
        return new FrameInput(new ShellKeys(back, ctrlQ, fullscreen, pause), aim, held, taps);
    }

    private static int? FirstGamepad()
    {
        for (int pad = 0; pad < 4; pad++)
        {
            if (IsGamepadAvailable(pad))
            {
                return pad;
            }
        }
        return null;
    }
}
