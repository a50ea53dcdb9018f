/*
 * Turns key, mouse, gamepad and virtual controls into the values and button states of named
 * actions. At the start of a frame, once the device latches and axes have been refreshed,
 * ReadActions adds up each action's bindings through Contribute and stores the result in its
 * ActionSlot. The public getters then only look up that slot, so the answer rests on the last read
 * and not on the live devices. Slots are parallel to the action map's name list, so
 * EnsureActionSlots must run before any slot is indexed.
 */
namespace Softpaw.Engine;

public sealed partial class InputSystem
{
    public bool GetButton(string action) => Slot(action).Latch.Held;

    /// <summary>Pressed this frame; in a fixed step, pressed since the last fixed step (see the type's edge rule).</summary>
    public bool GetButtonDown(string action) => Slot(action).Latch.Down(InFixedStep);

    public bool GetButtonUp(string action) => Slot(action).Latch.Up(InFixedStep);

    /// <summary>The action's value, −1..1, with the stick dead zone applied; no smoothing.</summary>
    public float GetAxis(string action) => Slot(action).Value;

    /// <summary>The action's value from the unprocessed controls: keys give −1, 0 or 1, sticks their raw position.</summary>
    public float GetAxisRaw(string action) => Slot(action).Raw;

    /// <summary>
    /// Returns a reference into the current slot array; a later rebuild replaces that array, so
    /// don't keep the reference.
    /// </summary>
    private ref ActionSlot Slot(string action)
    {
        EnsureActionSlots();
        return ref _actionSlots[_actions.IndexOf(action)];
    }

    private void EnsureActionSlots()
    {
        // Assigning a new map sets _actionsVersion to -1, which forces a rebuild even if both maps
        // carry the same version number.
        if (_actionsVersion == _actions.Version && _actionSlots.Length == _actions.Names.Count)
        {
            return;
        }

        // Rebinding keeps the state of actions that still exist, so a held button stays held.
        var slots = new ActionSlot[_actions.Names.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            string name = _actions.Names[i];
            // Matched by name because an action's index can change when the map is edited.
            int old = Array.FindIndex(_actionSlots, s => s.Name == name);
            slots[i] = old >= 0 ? _actionSlots[old] : new ActionSlot { Name = name };
            // The bindings are copied into the slot, so a changed binding takes effect only at a
            // rebuild.
            slots[i].Bindings = [.. _actions.GetBindings(name)];
        }

        _actionSlots = slots;
        _actionsVersion = _actions.Version;
    }

    private void ReadActions()
    {
        EnsureActionSlots();
        for (int i = 0; i < _actionSlots.Length; i++)
        {
            ref ActionSlot slot = ref _actionSlots[i];
            float sum = 0f, raw = 0f;
            bool edgePressed = false, edgeReleased = false;
            // With actions off the sums stay 0, so an action that was held gets one release edge
            // here.
            if (ActionsEnabled)
            {
                foreach (InputBinding b in slot.Bindings)
                {
                    Contribute(b, ref sum, ref raw, ref edgePressed, ref edgeReleased);
                }
            }

            bool wasHeld = slot.Latch.Held;
            // Two held keys of scale 1 give 2, clamped to 1; scales 1 and -1 cancel to 0, which
            // also ends a hold.
            float value = Math.Clamp(sum, -1f, 1f);
            bool held = Math.Abs(value) >= ActionMap.PressThreshold;

            // Another control joining an action already held is not a new press, and one control
            // letting go while another still holds it is not a release.
            bool pressed = !wasHeld && (held || edgePressed);
            // The second case is a tap between two frames: not held before or now, yet both edges
            // are reported.
            bool released = !held && (wasHeld || (edgeReleased && pressed));
            slot.Value = value;
            slot.Raw = Math.Clamp(raw, -1f, 1f);
            slot.Latch.Frame(held, pressed, released);
        }
    }

    private void Contribute(InputBinding b, ref float sum, ref float raw, ref bool pressed, ref bool released)
    {
        switch (b.Source)
        {
            case InputBindingSource.Key:
                Button(_keys[b.Index], b.Scale, ref sum, ref raw, ref pressed, ref released);
                break;
            case InputBindingSource.MouseButton:
                Button(_mouse[b.Index], b.Scale, ref sum, ref raw, ref pressed, ref released);
                break;
            case InputBindingSource.VirtualButton:
                Button(_virtual[b.Index], b.Scale, ref sum, ref raw, ref pressed, ref released);
                break;
            case InputBindingSource.GamepadButton:
            {
                // Every connected pad feeds the first player; one held is enough.
                bool held = false;
                for (int p = 0; p < InputCounts.Gamepads; p++)
                {
                    ButtonLatch l = _padButtons[p][b.Index];
                    held |= l.Held;
                    pressed |= l.FrameDown;
                    released |= l.FrameUp;
                }

                if (held)
                {
                    sum += b.Scale;
                    raw += b.Scale;
                }

                break;
            }

            case InputBindingSource.GamepadAxis:
            {
                float best = 0f;
                for (int p = 0; p < InputCounts.Gamepads; p++)
                {
                    float v = _padAxes[p][b.Index];
                    // The strongest deflection wins with its sign kept: 0.3 and -0.8 give -0.8.
                    if (Math.Abs(v) > Math.Abs(best))
                    {
                        best = v;
                    }
                }

                float scaled = best * b.Scale;
                // Cut after scaling, so the sign of Scale picks the half: with -1, a stick at -0.7
                // gives 0.7 and one at 0.7 gives 0.
                if (b.HalfAxis)
                {
                    scaled = Math.Max(0f, scaled);
                }

                raw += scaled;
                sum += ApplyDeadZone(scaled);
                break;
            }

            case InputBindingSource.VirtualAxis:
            {
                // No dead zone here, so virtual axes add the same amount to both sums.
                float v = _virtualAxes[b.Index] * b.Scale;
                raw += v;
                sum += v;
                break;
            }
        }
    }

    private static void Button(in ButtonLatch l, float scale, ref float sum, ref float raw, ref bool pressed, ref bool released)
    {
        if (l.Held)
        {
            sum += scale;
            raw += scale;
        }

        // Edges are passed on even when the button is not held, or a tap between frames would be
        // lost.
        pressed |= l.FrameDown;
        released |= l.FrameUp;
    }

    private float ApplyDeadZone(float v)
    {
        float size = Math.Abs(v);
        if (size <= _deadZone)
        {
            return 0f;
        }

        // Rescaling makes the value grow from 0 at the zone's edge instead of jumping: with a zone
        // of 0.2, 0.6 becomes 0.4 / 0.8 = 0.5. StickDeadZone stays below 1, so the divisor is
        // never 0.
        return MathF.CopySign(Math.Min(1f, (size - _deadZone) / (1f - _deadZone)), v);
    }

    /// <summary>
    /// A mutable struct: change it through a ref or the array element, since writes to a copy are
    /// lost.
    /// </summary>
    private struct ActionSlot
    {
        public string Name;
        public InputBinding[] Bindings;
        public float Value;
        public float Raw;
        public ButtonLatch Latch;
    }
}
