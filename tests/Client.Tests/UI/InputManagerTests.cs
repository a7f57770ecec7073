/*
 * Tests how InputManager installs its tap and pan recognizers in the shared GestureKit list and
 * passes their gestures to receivers. Taps are made with simulated mouse input, a press in one
 * frame and a release in the next at the same point. Receivers belong to the manager and not to a
 * recognizer, so they outlive a reset.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Gestures;

namespace Client.Tests.UI;

public sealed class InputManagerTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Logs the name of each gesture, so one list shows both which calls came and how many.
    /// </summary>
    private sealed class Receiver : InputManager.IInputReceiver
    {
        public readonly List<string> Calls = new();
        public void OnGestureTap(TapRecognizer recognizer) => Calls.Add("tap");
        public void OnGesturePan(PanRecognizer recognizer) => Calls.Add("pan");
        public void OnGesturePanComplete(PanRecognizer recognizer) => Calls.Add("pan complete");
    }

    [Fact]
    public void Waking_installs_both_recognizers_and_the_flags_switch_them()
    {
        // Adding the component to an active object wakes it at once, so no step is needed before
        // the checks.
        var input = new SceneObject("Managers").AddComponent<InputManager>();
        Assert.True(input.EnableTap);
        Assert.True(input.EnablePan);
        Assert.Contains(input.TapRecognizer!, GestureKit.Recognizers);
        Assert.Contains(input.PanRecognizer!, GestureKit.Recognizers);

        // Switching on what is already on must not install the recognizer twice.
        input.EnableTap = true;
        Assert.Single(GestureKit.Recognizers, r => r == input.TapRecognizer);
        input.EnableTap = false;
        Assert.DoesNotContain(input.TapRecognizer!, GestureKit.Recognizers);
        // Switched off, the recognizer leaves the list, but the manager still holds it and its
        // settings can be read.
        Assert.Equal(0.5f, input.TapRecognizer!.MaxDuration);
        Assert.Equal(0.5f, input.PanRecognizer!.MinimumPanDistanceCm);
    }

    [Fact]
    public void A_receiver_is_subscribed_once_and_removing_a_stranger_does_nothing()
    {
        var input = new SceneObject("Managers").AddComponent<InputManager>();
        var receiver = new Receiver();
        input.AddReceiver(receiver);
        input.AddReceiver(receiver);
        input.RemoveReceiver(new Receiver());
        Assert.Single(input.Receivers);

        _ui.Host.Input.SetMousePosition(new Vector2(400, 300));
        _ui.Host.Input.SetMouseButton(0, true);
        _ui.Step();
        _ui.Host.Input.SetMouseButton(0, false);
        _ui.Step();
        // One entry, although the receiver was added twice: a double subscription would log two
        // taps.
        Assert.Equal(new[] { "tap" }, receiver.Calls);

        input.RemoveReceiver(receiver);
        _ui.Host.Input.SetMouseButton(0, true);
        _ui.Step();
        _ui.Host.Input.SetMouseButton(0, false);
        _ui.Step();
        // The second tap adds nothing; the one entry is from before the removal.
        Assert.Equal(new[] { "tap" }, receiver.Calls);
    }

    [Fact]
    public void Reset_makes_new_recognizers_and_keeps_the_receivers()
    {
        var input = new SceneObject("Managers").AddComponent<InputManager>();
        var receiver = new Receiver();
        input.AddReceiver(receiver);
        // Kept so that the test can show that the old recognizer is gone from the list. Left
        // there, it could report a tap as well as the new one.
        var oldTap = input.TapRecognizer;
        input.ResetInputManager();
        Assert.NotSame(oldTap, input.TapRecognizer);
        Assert.DoesNotContain(oldTap!, GestureKit.Recognizers);
        Assert.Contains(input.TapRecognizer!, GestureKit.Recognizers);

        _ui.Host.Input.SetMousePosition(new Vector2(400, 300));
        _ui.Host.Input.SetMouseButton(0, true);
        _ui.Step();
        _ui.Host.Input.SetMouseButton(0, false);
        _ui.Step();
        // The receiver was not added again, so the tap reached it through the new recognizer, and
        // just once.
        Assert.Equal(new[] { "tap" }, receiver.Calls);
    }
}
