using Engine;
using Showroom.Tests.Catalogue;

namespace Showroom.Tests.Shell;

/// <summary>Every button says what it does: a label on it, or a tooltip when it shows an icon alone.</summary>
[Collection(CurrentModel.Name)]
public class ButtonNamesTests
{
    [Theory]
    [MemberData(nameof(RangeFiguresTests.Pages), MemberType = typeof(RangeFiguresTests))]
    public void Every_button_has_a_label_or_a_tooltip(string scene)
    {
        var host = MonkeyTests.Host(scene);
        var unnamed = host.FindAll<Button>()
            .Where(b => b.Owner.Get<Tooltip>() is not { text.Length: > 0 } && !HasLabel(b.Owner))
            .Select(b => b.Owner.Path).ToList();
        Assert.Empty(unnamed);
    }

    private static bool HasLabel(SceneObject o)
    {
        var texts = new List<Text>();
        o.GetAllInChildren(texts);
        return texts.Exists(t => !string.IsNullOrWhiteSpace(t.text));
    }
}
