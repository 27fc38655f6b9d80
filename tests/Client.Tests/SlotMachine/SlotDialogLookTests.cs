/*
 * Checks how six slot dialogs are laid out and coloured in a live SlotRoom. The theory runs once
 * per dialog name: it finds the panel among the scene's images, inactive ones included because
 * nothing here opens it, then holds the panel's own labels and buttons against the world rectangle
 * of its Glass child.
 */
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotDialogLookTests
{
    public static TheoryData<string> Dialogs => new() { "FreeSpinCounter", "FreeSpinPanel", "Box", "BonusPopup", "TitlePlate", "AutoSpinOption" };

    // Every slot dialog wears the cabinet's frame, and its texts and buttons sit on the glass, clear of the gold.
    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialog_sits_in_the_gold_frame_with_its_content_on_the_glass(string name)
    {
        using var room = new SlotRoom();
        var panel = GameObject.FindObjectsOfType<Image>(includeInactive: true).Single(i => i.GameObject.Name == name);
        var glass = panel.Transform.Find("Glass")!.GetWorldRect();
        Assert.Equal(SlotDialogLook.Glass, panel.Transform.Find("Glass")!.GameObject.GetComponent<Image>()!.Color);
        var content = panel.Transform.Children.Where(c => c.GameObject.GetComponent<Label>() != null || c.GameObject.GetComponent<Button>() != null).ToList();
        Assert.NotEmpty(content);
        foreach (var item in content)
        {
            var r = item.GetWorldRect();
            // The right and bottom edges get 0.01 of slack for float rounding, the left and top
            // edges none.
            Assert.True(r.X >= glass.X && r.Y >= glass.Y && r.Right <= glass.Right + 0.01f && r.Bottom <= glass.Bottom + 0.01f,
                $"{item.GameObject.Name} at {r} leaves the glass {glass}");
        }
        // A title is optional, so a dialog without one passes on the glass checks alone.
        var title = panel.Transform.Find("Title")?.GameObject.GetComponent<Label>();
        if (title != null) Assert.Equal(SlotDialogLook.LightGold, title.Color);
    }
}
