/*
 * Measures that per-frame UI and audio work allocates nothing on the calling thread. Both tests
 * follow one pattern: run the work for a while so that one-time allocations are over, read the
 * thread's allocation counter, run many more steps and compare. Afterwards they check that the
 * steps had a real effect, since idle code would pass as well.
 */
using System.Numerics;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;

namespace Inkrun.Engine.Tests.UI;

/// <summary>Menus and sound run every frame: once warmed up they must not allocate.</summary>
public sealed class AllocationTests
{
    [Fact]
    public void A_menu_frame_with_hover_focus_and_labels_allocates_nothing()
    {
        // Both are set inside the setup callback. The label ends up as that of the sixth button,
        // which the field also uses as its text component.
        UIText? label = null;
        UIInputField? field = null;
        using var kit = new UITestKit((k, s) =>
        {
            for (int i = 0; i < 6; i++)
            {
                var b = k.Button("b" + i, new Vector2(300 + 250 * i, 500));
                var l = UIElement.Create(s, "label", b.transform);
                l.Stretch();
                label = l.gameObject.AddComponent<UIText>();
                label.font = UITestKit.BlockFont();
                label.text = "Button " + i;
                label.alignment = TextAlignment.MiddleCenter;
            }
            var f = k.Element("field", new Vector2(960, 200), new Vector2(400, 80));
            field = f.gameObject.AddComponent<UIInputField>();
            field.textComponent = label;
            var src = s.CreateObject("music").AddComponent<AudioSource>();
            src.clip = new AudioClip("hum", new float[44100]);
            src.loop = true;
            src.playOnAwake = true;
        });
        var mixer = AudioMixer.Install(kit.rt);
        // Allocated once, outside the measured part, and reused by each Step.
        var buffer = new float[1470 * 2];

        void Step(int i)
        {
            // Sweeps x from 300 up to at most 1799, across the six buttons centred at 300 to 1550,
            // so hover keeps changing. The key is down one step in ten, giving repeated presses
            // and releases.
            kit.input.SetPointerRaw(false, new Vector2(300 + (i * 37) % 1500, 500));
            kit.input.SetKeyRaw(Key.Right, i % 10 == 0);
            kit.Frame();
            label!.Layout(200, 80);
            mixer.Render(buffer);
        }

        for (int i = 0; i < 120; i++) Step(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 240; i++) Step(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 menu frames");
        // Guards against an empty measurement: some element must have gained focus during the
        // steps.
        Assert.NotNull(kit.ui.focused);
    }

    [Fact]
    public void A_counter_written_as_characters_is_laid_out_anew_and_makes_no_string()
    {
        var label = new UIText { font = UITestKit.BlockFont() };
        Span<char> line = stackalloc char[16];
        float Width()
        {
            label.Layout(1000, 100);
            return label.textSize.X;
        }
        label.text = "12";
        float two = Width();
        // Warm-up with the one-digit texts 0 to 2, hence the fixed length of 1.
        for (int i = 0; i < 3; i++)
        {
            i.TryFormat(line, out _);
            label.SetText(line[..1]);
            label.Layout(1000, 100);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        // Runs from 100 to 399, so the text has three digits throughout and differs at each step,
        // which rules out reuse of an earlier layout.
        for (int i = 100; i < 400; i++)
        {
            i.TryFormat(line, out n);
            label.SetText(line[..n]);
            label.Layout(1000, 100);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated by 300 counter steps");
        Assert.True(Width() > two, "three digits are laid out wider than two");
        // The string is read only after the measurement, because producing it may allocate.
        Assert.Equal("399", label.text);
        label.text = "12";
        // Going back to "12" must restore the first width exactly, whether set as a string or as
        // characters; a stale layout would keep the wider one.
        Assert.Equal(two, Width());
        label.SetText("12");
        Assert.Equal(two, Width());
        Assert.Equal("12", label.text);
    }
}
