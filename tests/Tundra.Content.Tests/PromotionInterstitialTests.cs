/*
 * Checks that the buffering ring turns over the title's video while no picture has come, and
 * disappears once one has. HeldDecoder stands in for the real decoder through the static
 * VideoDecoders.Factory and holds its first frame back until Arrived is set. The test opens the
 * trailer, watches the ring for half a second, then lets the picture through and looks again.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Video;
using Tundra.Game.Foundation.StartScene;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Content.Tests;

/// <summary>The title's video interstitial as shipped, while its trailer is still on the way.</summary>
public sealed class PromotionInterstitialTests : EngineFixture
{
    /// <summary>A trailer whose first picture arrives only when the test lets it.</summary>
    private sealed class HeldDecoder : IVideoDecoder
    {
        public bool Arrived;
        public VideoDecoderState State => VideoDecoderState.Decoding;
        public int Width => 4;
        public int Height => 2;
        public double FrameRate => 10;
        public double Duration => 10;
        public string? Error => null;
        public Tundra.Engine.Audio.AudioClip? Sound => null;
        public bool TryTakeFrame(out byte[] rgba)
        {
            // The buffer is filled in even when no frame is offered: 4 by 2 pixels at 4 bytes
            // each, 32 bytes.
            rgba = new byte[4 * 2 * 4];
            return Arrived;
        }
        public void Dispose() { }
    }

    [Fact]
    public void The_ring_turns_over_the_video_until_the_first_picture_arrives_and_then_goes()
    {
        GameModule.Initialize();
        SceneManager.LoadScene("02_start");
        Host.Frame();
        var controller = GameObject.FindFirst<PromotionController>(includeInactive: true)!;
        using var decoder = new HeldDecoder();
        // Must be set before Open, which is when the player needs a decoder. The factory is
        // static, so the finally block puts the FFmpeg one back for later tests.
        VideoDecoders.Factory = _ => decoder;
        try
        {
            controller.videoInterstitial!.GameObject.SetActive(true);
            controller.mediaPlayer!.Open(Path.Combine(ContentPaths.Root, "StreamingAssets", "trailer.mp4"));
            controller.mediaPlayer.Play();
            var ring = controller.videoInterstitial.GameObject.GetComponentInChildren<BufferingBehaviour>()!.Target!;
            Assert.True(ring.IsChildOf(controller.mediaPlayer.Transform), "the ring stands on the video");
            var before = ring.LocalRotation;
            Host.RunSeconds(0.5f);
            Assert.True(ring.GameObject.ActiveInHierarchy, "the ring shows while the trailer is on the way");
            // The dot of two unit quaternions is the cosine of half the angle between them, so
            // below 0.999 means a turn of more than about 5 degrees. Abs is needed because q and
            // -q are the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(before, ring.LocalRotation)) < 0.999f, "and it turns");

            decoder.Arrived = true;
            Host.RunSeconds(0.3f);
            Assert.True(controller.mediaPlayer.IsPrepared);
            Assert.False(ring.GameObject.ActiveSelf, "the ring goes with the first picture");
        }
        finally { VideoDecoders.Factory = path => new FfmpegVideoDecoder(path); }
    }
}
