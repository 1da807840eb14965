/*
 * Checks that an object's tag starts as the untagged value, compares with regard to case, is not
 * passed on to children, and falls back to the untagged value when set to null.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Scenes;

public class GameObjectTagTests
{
    [Fact]
    public void An_object_is_untagged_until_tagged_and_a_cleared_tag_reads_as_untagged_again()
    {
        using var host = new HeadlessHost();
        var go = host.Engine.Scenes.ActiveScene.CreateObject("Plot");
        var child = go.CreateChild("Picture");
        Assert.Equal(GameObject.Untagged, go.Tag);

        go.Tag = "slot_3";
        Assert.True(go.CompareTag("slot_3"));
        Assert.False(go.CompareTag("Slot_3"));
        // A tag belongs to its object alone, not to what hangs under it.
        Assert.Equal(GameObject.Untagged, child.Tag);

        go.Tag = null!;
        Assert.Equal(GameObject.Untagged, go.Tag);
    }
}
