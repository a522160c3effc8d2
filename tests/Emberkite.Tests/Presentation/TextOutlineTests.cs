/*
 * Checks that the alpha of a text outline follows both the text's colour and the canvas group
 * above it. The drawn alpha is the product of the three: 0.5 * 0.5 * 0.8 = 0.2 in the last case.
 * It is read from the text command of a built frame.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;

namespace Emberkite.Tests.Presentation;

public class TextOutlineTests
{
    [Theory]
    [InlineData(1f, 1f, 0.8f)]
    [InlineData(0.5f, 1f, 0.4f)]     // a text fading by its own colour takes its outline with it
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.2f)]   // and under a fading group both fade together
    public void An_outline_fades_with_its_text(float textAlpha, float groupAlpha, float outlineAlpha)
    {
        using var f = new PresentationFixture();
        var canvas = f.Host.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // A group is added only when it fades, so the other cases also cover a canvas without one.
        if (groupAlpha < 1f) canvas.GameObject.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        var label = f.Host.CreateObject("Label", canvas.Transform);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        var text = label.AddComponent<Text>();
        text.Value = "x3";
        text.Color = new Color(1f, 0.9f, 0.5f, textAlpha);
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.2f, 0.1f, 0f, 0.8f);

        var list = f.Host.Rendering.BuildFrame();
        // Starting at 0 means the fully transparent case holds whether or not a text command is
        // emitted for it.
        float drawn = 0f;
        foreach (var cmd in list.ScreenCommands)
            if (cmd.Kind == DrawKind.Text) drawn = cmd.Text.EffectColor.A;
        Assert.Equal(outlineAlpha, drawn, 3);
    }
}
