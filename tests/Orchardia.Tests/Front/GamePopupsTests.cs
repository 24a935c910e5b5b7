#nullable enable
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The record of the popups holds every popup the game builds, and names lead to the same objects.</summary>
public class GamePopupsTests : FlowFixture
{
    [Fact]
    public void EveryPopupOfTheGlobalCanvasIsInTheRecordAndFoundByItsName()
    {
        Start();
        var popups = UiRoots.Popups;
        Assert.NotNull(popups);
        var fields = typeof(GamePopups).GetFields()
            .Where(f => typeof(AnimationManager).IsAssignableFrom(f.FieldType))
            .Select(f => (f.Name, popup: (AnimationManager?)f.GetValue(popups)))
            .ToList();
        // A builder that forgot to fill its field leaves the game's own code without that popup.
        Assert.All(fields, f => Assert.True(f.popup != null, $"{f.Name} is not set"));

        var canvas = GameObject.Find(UiRoots.GlobalCanvas).Must().transform;
        var built = canvas.Children.Select(c => c.GetComponent<AnimationManager>()).OfType<AnimationManager>().ToList();
        var missing = built.Where(b => !fields.Any(f => ReferenceEquals(f.popup, b))).Select(b => b.name);
        Assert.Empty(missing);

        // The outside world's way in: names and paths reach the very objects the fields hold.
        foreach (var popup in fields.Select(f => f.popup.Must()))
        {
            Assert.Same(popup, popups.ByName(popup.name));
            Assert.Same(popup.gameObject, UiRoots.Global(popup.name));
        }
        Assert.Same(popups.MainMenu.Must().transform.Find("Image/Play").Must().gameObject, UiRoots.Global("MainMenu/Image/Play"));
    }
}
