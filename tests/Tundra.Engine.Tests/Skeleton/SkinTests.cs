/*
 * Checks how SkeletonPose finds attachments by slot and name in the chosen skin, falling back to
 * the default skin. The fixture skeleton shows the swap and the fallback, and the sample bear
 * shows an attachment that only one skin has.
 */
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class SkinTests
{
    [Fact]
    public void Setting_a_skin_swaps_attachments_by_name_and_falls_back_to_the_default_skin()
    {
        var pose = new SkeletonPose(SkeletonFixtures.Data());
        var hand = pose.FindSlot("hand")!;
        // With no skin chosen the name is null, yet the default skin's attachments show.
        Assert.Null(pose.SkinName);
        Assert.Equal("hand", ((RegionAttachment)hand.Attachment!).Path);

        Assert.True(pose.SetSkin("red"));
        Assert.Equal("red", pose.SkinName);
        // The attachment is still looked up as "hand"; only the region it draws differs.
        Assert.Equal("hand_red", ((RegionAttachment)hand.Attachment!).Path);
        // "fist" exists only in the default skin, which every skin falls back to.
        Assert.True(pose.SetAttachment("hand", "fist"));
        Assert.Equal("fist", hand.Attachment!.Name);

        Assert.True(pose.SetSkin("default"));
        // The slot still shows the fist, which the default skin also has, so the hand must be
        // asked for by name.
        pose.SetAttachment("hand", "hand");
        Assert.Equal("hand", ((RegionAttachment)hand.Attachment!).Path);
    }

    [Fact]
    public void An_unknown_skin_changes_nothing()
    {
        var pose = new SkeletonPose(SkeletonFixtures.Data());
        pose.SetSkin("red");
        Assert.False(pose.SetSkin("blue"));
        Assert.Equal("red", pose.SkinName);
    }

    [Fact]
    public void The_sample_bear_keeps_its_skins_in_stored_order_and_its_scarf_shows_only_in_the_scarf_skin()
    {
        var data = SkeletonDataAsset.ReadFile(SkeletonFixtures.SampleBinary);
        Assert.Equal(["default", "scarf"], data.Skins.Select(s => s.Name));
        var pose = new SkeletonPose(data);
        Assert.Null(pose.FindSlot("scarf")!.Attachment);
        pose.SetSkin("scarf");
        // The scarf slot was empty, so changing the skin had nothing to swap; returning to the
        // setup pose fills it.
        pose.SetSlotsToSetupPose();
        Assert.Equal("scarf", pose.FindSlot("scarf")!.Attachment?.Name);
        Assert.Equal("body", pose.FindSlot("body")!.Attachment?.Name);

        // The scarf belonged to the old skin; the default skin has none, so it goes.
        pose.SetSkin("default");
        Assert.Null(pose.FindSlot("scarf")!.Attachment);
        Assert.Equal("body", pose.FindSlot("body")!.Attachment?.Name);
    }
}
