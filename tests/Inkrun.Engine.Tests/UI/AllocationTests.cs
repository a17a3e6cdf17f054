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
        var buffer = new float[1470 * 2];

        void Step(int i)
        {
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
        Assert.NotNull(kit.ui.focused);
    }
}
