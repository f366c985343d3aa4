using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Input;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Timing;

namespace Tundra.App.Demos;

/// <summary>
/// Loops a music phrase on the mixer's music group and chirps on the effects group every second and a half and at
/// every tap; the sun swells with each chirp. Without a sound device it runs the same, silently.
/// </summary>
public sealed class AudioDemo : IDemoScene
{
    public string Name => "demo-audio";

    public void Build()
    {
        var camera = Camera.CreateMain(3.6f, Color.FromHex("#9FD3F2"));

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.OutputMixerGroup = Resources.Load<AudioMixerGroup>("Audio/Music");
        music.Clip = Resources.Load<AudioClip>("Audio/music-loop");
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();

        var sun = new GameObject("Sun");
        sun.Transform.Position = new Vector3(0, 0.5f, 5);
        var shape = sun.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Ellipse;
        shape.Size = new Vector2(1.6f, 1.6f);
        shape.Color = Color.FromHex("#FFE9A8");
        var chirper = sun.AddComponent<Chirper>();
        chirper.Chirp = Resources.Load<AudioClip>("Audio/chirp");
        chirper.Source = sun.AddComponent<AudioSource>();
        chirper.Source.PlayOnAwake = false;
        chirper.Source.OutputMixerGroup = Resources.Load<AudioMixerGroup>("Audio/Effects");
    }

    private sealed class Chirper : Behaviour
    {
        public AudioClip? Chirp;
        public AudioSource? Source;
        private float nextChirp;
        private float swell;

        protected override void OnUpdate()
        {
            bool tapped = TouchInput.Touches.Any(t => t.Phase == TouchPhase.Began);
            if (tapped || Time.Now >= nextChirp)
            {
                // One-shots overlap, so quick taps sound over each other.
                Source.OrNull()?.PlayOneShot(Chirp);
                nextChirp = Time.Now + 1.5f;
                swell = 1f;
            }
            swell = MathF.Max(0f, swell - Time.DeltaTime * 4f);
            Transform.LocalScale = Vector3.One * (1f + 0.25f * swell);
        }
    }
}
