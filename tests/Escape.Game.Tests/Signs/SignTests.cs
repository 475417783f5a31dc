/*
 * Checks how a Sign turns its text, size and margin into a scaled board with lettering on one or
 * both faces. Place builds a sign from the content's template, lets the test change its values and
 * then calls Apply, so the checks see the finished layout. The last test loads the Sandbox scene
 * instead and makes no Apply call, so there the sign must have laid itself out from the scene's
 * data.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Game;
using Escape.Testing;

namespace Escape.Game.Tests.Signs;

public sealed class SignTests
{
    private static Sign Place(GameTestHost host, Action<Sign>? values = null)
    {
        GameObject template = host.World.GetTemplate("Sign");
        return host.Run(() =>
        {
            // Scene data sets a template's values before it wakes; a clone of the template, changed first, stands for that.
            GameObject copy = host.World.Instantiate(template);
            Sign sign = copy.GetComponent<Sign>()!;
            values?.Invoke(sign);
            // Apply has to follow the changed values, because the board and lettering are worked
            // out from them.
            sign.Apply();
            return sign;
        });
    }

    [Fact]
    public void TheBoardTakesItsSizeAndTheLetteringStandsOnItsFaceWrappedInsideTheMargin()
    {
        using GameTestHost host = new();
        Sign sign = Place(host, s =>
        {
            s.text = "Store Room: keep locked";
            s.size = new Vector2(0.9f, 0.5f);
            s.margin = 0.05f;
        });

        // The size goes on the board alone. The sign's own scale stays at one, as scaling it would
        // stretch the lettering along with the board.
        Assert.Equal(new Vector3(0.9f, 0.5f, sign.depth), sign.board!.Transform.LocalScale);
        Assert.Equal(Vector3.One, sign.Transform.LocalScale);
        Text3D front = sign.front!;
        Assert.Equal("Store Room: keep locked", front.text);
        Assert.Equal(Text3DFacing.Plane, front.facing);
        // The board's 0.9 less a margin of 0.05 on either side.
        Assert.Equal(0.8f, front.width, 5);
        // On the front face (the side away from forward), a hair off it.
        Assert.Equal(-(sign.depth * 0.5f + Sign.LetteringOffset), front.Transform.LocalPosition.Z, 5);
        Assert.True(front.GameObject.ActiveInHierarchy);
        Assert.False(sign.back!.GameObject.ActiveInHierarchy);
        Assert.Contains(front, host.World.Ui.Texts3D.ToArray());
        Assert.DoesNotContain(sign.back, host.World.Ui.Texts3D.ToArray());
        // Wrapped at the board's width less its margins, every line fits on the board.
        ITextMeasure measure = host.World.Ui.TextMeasure;
        ReadOnlySpan<TextLine> lines = front.GetLines(measure);
        // At least two lines proves that the text wrapped; the width check below would also pass
        // for text short enough to need no wrapping.
        Assert.True(lines.Length >= 2, $"{lines.Length} lines");
        foreach (TextLine line in lines)
        {
            Assert.True(line.Width <= front.width, $"a line of {line.Width} on a board of {front.width}");
        }
    }

    [Fact]
    public void ATwoSidedSignLettersItsBackToo()
    {
        using GameTestHost host = new();
        Sign sign = Place(host, s =>
        {
            s.text = "Vault";
            s.twoSided = true;
        });

        Text3D back = sign.back!;
        Assert.True(back.GameObject.ActiveInHierarchy);
        Assert.Equal("Vault", back.text);
        // The same distance from the middle as the front lettering, with the opposite sign, which
        // puts it on the other face.
        Assert.Equal(sign.depth * 0.5f + Sign.LetteringOffset, back.Transform.LocalPosition.Z, 5);
        Assert.Contains(back, host.World.Ui.Texts3D.ToArray());
    }

    [Fact]
    public void TheSandboxSignOverThePadlockedDoorWakesWithItsWords()
    {
        using GameTestHost host = new();
        host.LoadScene("Sandbox");
        List<Sign> signs = new();
        host.World.FindObjectsOfType(signs);
        // Single also fails if the scene holds a second sign.
        Sign sign = Assert.Single(signs);
        Assert.Equal("Store Room: keep locked", sign.front!.text);
        Assert.Equal(new Vector3(1.3f, 0.4f, sign.depth), sign.board!.Transform.LocalScale);
    }
}
