/*
 * Runs one piece step from preparation to follow-up. PieceStepRoutine has PreparePiece build every
 * piece first: the target is instantiated, copied as the draggable piece and then given an outline
 * material. ShareTargets fills the pieces' parallel target lists, after which the pieces are shown
 * in turn. Drop events lead to PlacePiece or MissPiece while the routine polls IsPlacedInPuzzle,
 * then calls FollowUp. Nodes marked for later destruction pass from one piece step to the next
 * through DestroyedAfterNextPuzzlePieceEvent.
 */
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Level;
using Tundra.Game.Puzzle.Pieces;

namespace Tundra.Game.Puzzle.Controller;

// The piece step: targets turn into outlines, their pieces come one at a time to the pickup circle and each
// placement is followed up (marked instances, the spoken line, the replacement's animation).
public partial class PuzzleController
{
    public const float HintAfterRealSeconds = 11f, HintFlashSeconds = 0.3f, SolverWait = 0.5f;
    /// <summary>
    /// PlacedPunchScale is the size a punch swings toward, not an amount added to the scale; Punch
    /// subtracts the current scale from it.
    /// </summary>
    public const float PlacedPunchSeconds = 0.3f, PlacedPunchTimeScale = 0.5f, PlacedPunchScale = 1.5f;

    /// <summary>
    /// Holds what one run of a piece step shares between the routine and the drop callbacks. Each
    /// run makes a new one, so a repeated step starts with empty lists.
    /// </summary>
    private sealed class PieceStep(PuzzleController controller, PuzzleEvent step, Level.Puzzle puzzle)
    {
        public readonly List<PuzzlePiece> Pieces = new();
        /// <summary>
        /// Nodes of replacements placed in this step that are to outlive it. They move to
        /// DestroyedAfterNextPuzzlePieceEvent only when the step ends, so this step's own clean-up
        /// does not touch them.
        /// </summary>
        public readonly List<PuzzleNode> DestroyedByNextOnPuzzlePieceEvent = new();
        public readonly PuzzleEvent Step = step;

        public void Placed(PuzzlePiece piece, int index) => controller.PlacePiece(this, puzzle, piece, index);
        public void Missed(PuzzlePiece piece, int misses) => controller.MissPiece(puzzle, piece, misses);
    }

    private IEnumerator PieceStepRoutine(PuzzleEvent step, Level.Puzzle puzzle)
    {
        // The flag keeps later piece steps from raising the event again for as long as it stays
        // set.
        if (!isFirstPuzzlePieceAvailable)
        {
            puzzleInteractactionStarted.Invoke();
            isFirstPuzzlePieceAvailable = true;
        }
        if (!puzzlePiecePickupBackground.Exists())
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": a piece step needs the pickup circle");
            yield return false;
            yield break;
        }
        var circle = puzzlePiecePickupBackground!;
        circle.GameObject.SetActive(true);
        // Pause, repeat and skippable sound steps turn the circle transparent without deactivating
        // it, so activating the object alone would not bring it back.
        circle.Color = Color.White;
        var state = new PieceStep(this, step, puzzle);

        // Every piece is prepared before the first is shown, so a fault in a later target ends the
        // step before the child can drag anything.
        for (int i = 0; i < step.TargetNames.Length; i++)
        {
            var piece = PreparePiece(state, i, puzzle, circle);
            if (piece == null)
            {
                yield return false;
                yield break;
            }
        }
        // Needs the complete list of pieces, because with shared targets each piece also takes in
        // the targets of those after it.
        ShareTargets(state);

        for (int index = 0; index < state.Pieces.Count; index++)
        {
            var piece = state.Pieces[index];
            piece.PuzzlePieceDidStartDragging += PlayPickup;
            // The index i counts within the piece's own target lists as they stand at the drop,
            // not within the step's TargetNames; shared lists shrink as targets are filled.
            piece.PuzzlePieceDidDropOnTarget += i => state.Placed(piece, i);
            piece.PuzzlePieceDidDropOnInvalidLocation += m => state.Missed(piece, m);
            piece.GameObject.SetActive(true);
            float shownAt = Time.RealtimeSinceStartup;
            bool hinted = false;
            while (!piece.IsPlacedInPuzzle)
            {
                yield return null;
                // Repeated every frame because animationCount can change while the piece waits to
                // be placed.
                ShowTargets(state);
                // Once lit, a hint runs until its piece is placed: it is started once, not looked up every frame.
                if (!hinted && Time.RealtimeSinceStartup - shownAt >= HintAfterRealSeconds)
                {
                    Hint(piece.TargetSprites);
                    hinted = true;
                }
                if (autoSolver && piece.Exists() && !piece.IsPlacedInPuzzle)
                {
                    yield return Wait.Seconds(SolverWait);
                    // Checked again because the child may have placed the piece during the wait.
                    // The solver then moves the piece onto its target and ends the drag by hand.
                    if (piece.Exists() && !piece.IsPlacedInPuzzle && piece.TargetSprite.Exists())
                    {
                        piece.Transform.Position = piece.TargetSprite!.Transform.Position;
                        piece.OnEndDrag(null);
                    }
                }
            }
            // The spoken line is queued before the delay, so it can play alongside the
            // replacement's animation.
            FollowUp(piece);
            // PlacePiece sets Delay only for a replacement whose first animation is to be waited
            // for; otherwise the next piece appears without a pause.
            if (piece.Delay is { } delay) yield return Wait.Seconds(delay);
        }

        if (step.DestroyAfterEvent)
            foreach (var path in step.TargetNames)
                if (puzzle.Hierarchy?.FindChild(path) is { } node) DestroyFromHierarchy(node, true);
        // Nodes marked before this step go now, and only then do this step's own marks take their
        // place. In the other order, replacements just placed would vanish at once. A replacement
        // marked in one piece step thus normally stays until the end of the next.
        foreach (var node in DestroyedAfterNextPuzzlePieceEvent) DestroyFromHierarchy(node, true);
        DestroyedAfterNextPuzzlePieceEvent.Clear();
        DestroyedAfterNextPuzzlePieceEvent.AddRange(state.DestroyedByNextOnPuzzlePieceEvent);
        state.DestroyedByNextOnPuzzlePieceEvent.Clear();
        // Compared by reference with the step PerformEvents looked up, so the circle disappears
        // only after the level's last piece step.
        if (ReferenceEquals(step, lastPuzzlePieceEvent)) circle.Color = new Color(0, 0, 0, 0);
    }

    /// <summary>
    /// Builds piece i and turns its target into the outline it belongs on. A null result makes the
    /// routine yield false, which ends the level. The order matters: copy before outline, fit
    /// before radius, and the target's z read before it is moved.
    /// </summary>
    private PuzzlePiece? PreparePiece(PieceStep state, int i, Level.Puzzle puzzle, ToolkitSprite circle)
    {
        var step = state.Step;
        var path = step.TargetNames[i];
        string where = $"Puzzle level \"{puzzle.Name}\", piece \"{path}\"";
        var target = InstantiateFromFullQualifiedName(path, GameObject, puzzle);
        if (target == null) return null;
        var parent = target.Transform.Parent;
        var grandparent = parent?.Parent;
        if (parent == null || grandparent == null)
        {
            Log.Error($"{where}: a target needs a parent and a grandparent");
            return null;
        }
        // Only the renderers of the two ancestors are switched off. Their objects stay active, so
        // the target and the piece below them can still be drawn.
        if (parent.GameObject.GetComponent<MeshRenderer>() is { } parentRenderer) parentRenderer.Enabled = false;
        if (grandparent.GameObject.GetComponent<MeshRenderer>() is { } grandRenderer) grandRenderer.Enabled = false;
        var targetSprite = target.GetComponent<ToolkitSprite>();
        if (targetSprite == null || targetSprite.CurrentSprite == null)
        {
            Log.Error($"{where}: the target has no sprite");
            return null;
        }

        // Copied before the target receives its outline material, so the piece keeps the sprite's
        // normal look. It shares the target's parent, which lets the local position and scale be
        // carried over directly.
        var pieceObject = GameObject.Instantiate(target, parent, worldPositionStays: false);
        pieceObject.Transform.LocalPosition = target.Transform.LocalPosition;
        pieceObject.Transform.LocalScale = target.Transform.LocalScale;
        var pieceSprite = pieceObject.GetComponent<ToolkitSprite>()!;

        // The target's normal material, set aside in TargetMaterial so that PlacePiece can put it
        // back once the piece is placed.
        var own = targetSprite.Renderer.Material;
        CreatedMaterials.Add(own);
        var outline = puzzle.puzzleTargetMaterial.Exists() ? new Material(puzzle.puzzleTargetMaterial!) : NewTargetMaterial();
        CreatedMaterials.Add(outline);
        // The outline uses the piece's own texture, so that the silhouette takes the shape of this
        // sprite.
        outline.MainTexture = pieceSprite.Renderer.SharedMaterial?.MainTexture;
        targetSprite.Renderer.SharedMaterial = outline;

        Sprite2DSpriteFitting.FittInsideCircularSprite(pieceSprite, circle, fillParent: false);
        var piece = pieceObject.AddComponent<PuzzlePiece>();
        piece.TargetSprite = targetSprite;
        piece.TargetMaterial = own;
        piece.TargetName = path;
        // Read before the target is pushed back below; PlacePiece restores this depth.
        piece.TargetZ = target.Transform.Position.Z;
        piece.TargetScale = target.Transform.LocalScale;
        var targetPosition = target.Transform.Position;
        // Puts the outline just behind its piece as seen from the camera, which stands at negative
        // z (CameraDepth). A piece at z 5 gets its outline at 5.1.
        target.Transform.Position = new Vector3(targetPosition.X, targetPosition.Y, pieceObject.Transform.Position.Z + 0.1f);

        if (pieceObject.GetComponent<CircleCollider2D>() is not { } collider)
        {
            Log.Error($"{where}: a piece's collider must be a circle");
            return null;
        }
        // Makes the touch area as wide as the pickup circle, however small the sprite is. The
        // world radius is divided by every x scale from the piece up to the root, which gives the
        // collider's local radius. With a circle 3 wide, a piece scale of 0.5 and a parent scale
        // of 2, that is 1.5 / 0.5 / 2 = 1.5. The piece must already be fitted, as fitting changes
        // its scale.
        float radius = circle.Renderer.WorldBounds.Size.X / 2f;
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            // A zero scale would make the division yield infinity, so it is reported as an
            // authoring fault.
            if (t.LocalScale.X == 0f)
            {
                Log.Error($"{where}: \"{t.GameObject.Name}\" has no width (x scale 0)");
                return null;
            }
            radius /= t.LocalScale.X;
        }
        // A mirrored ancestor with a negative x scale would otherwise give a negative radius.
        collider.Radius = MathF.Abs(radius);

        // The first entry naming this path wins. Without a match Replacement is null, and
        // PlacePiece keeps the target itself.
        if (step.Replacements.Length > 0)
            piece.Replacement = Array.Find(step.Replacements, r => r != null && r.OriginalName == path);
        piece.AudioData = SpokenLine(step, i);
        // The array may be shorter than TargetNames; pieces beyond its end keep the property's
        // default.
        if (step.TargetsVisibleDuringAnimation.Length > i) piece.TargetVisibleDuringAnimation = step.TargetsVisibleDuringAnimation[i];
        state.Pieces.Add(piece);
        // Stays hidden until its turn in PieceStepRoutine.
        pieceObject.SetActive(false);
        return piece;
    }

    // Entry i's line, or the alternating one on every second run of the step.
    private static AudioData[]? SpokenLine(PuzzleEvent step, int i)
    {
        AudioData[]? line = step.TargetAudio.Length > i && step.TargetAudio[i]?.Audio is { } main ? main : null;
        var alternating = step.AlternatingData?.TargetAudio;
        // PerformEvents raises UsageCount before the step runs. Counting from 0, the first run
        // sees 1 and speaks the main line, and the second sees 2 and speaks the alternating one.
        // If that has no audio for entry i, the main line stays.
        if (step.UsageCount % 2 == 0 && alternating != null && alternating.Length > i && alternating[i]?.Audio is { } other) line = other;
        return line;
    }

    /// <summary>
    /// The look of an empty target when the level names none (a level file keeps no material of its own): a soft dark
    /// outline of the piece, whose hint colour flashes it white.
    /// </summary>
    public static Material NewTargetMaterial()
    {
        var material = new Material(Material.SilhouetteShader, "Puzzle target") { Color = TargetOutlineColor };
        // The hint colour starts with alpha 0, so it does not show until Hint fades it to opaque
        // white.
        material.SetColor(Material.HintColorProperty, new Color(1, 1, 1, 0));
        return material;
    }

    public static readonly Color TargetOutlineColor = new(0.12f, 0.2f, 0.32f, 0.45f);

    /// <summary>
    /// With shared targets each piece lists all targets in the same order, so one index means the
    /// same target for all; PlacePiece relies on this when it removes entries. Otherwise a piece
    /// lists only its own target, at index 0.
    /// </summary>
    private static void ShareTargets(PieceStep state)
    {
        foreach (var piece in state.Pieces)
        {
            if (state.Step.SharedTargets)
            {
                foreach (var other in state.Pieces) AddTarget(piece, other);
            }
            else AddTarget(piece, piece);
        }
    }

    /// <summary>
    /// The five lists are parallel: whatever adds or removes an entry must do so in all of them, or
    /// an index would pair a target with another's material, name, replacement or line.
    /// </summary>
    private static void AddTarget(PuzzlePiece piece, PuzzlePiece from)
    {
        piece.TargetSprites.Add(from.TargetSprite!);
        piece.TargetMaterials.Add(from.TargetMaterial);
        piece.TargetNames.Add(from.TargetName);
        piece.Replacements.Add(from.Replacement);
        piece.AudioDatas.Add(from.AudioData);
    }

    private void PlayPickup()
    {
        var clip = _activePuzzle?.audioEffects.PickupClip;
        if (clip == null || EffectsQueue == null) return;
        EffectsQueue.Add(new AudioJob { Audio = [new AudioData { Sound = clip, Volume = _activePuzzle!.audioEffects.PickupClipVolume }], Sender = GameObject });
    }

    /// <summary>
    /// A missing clip or queue just means silence, so callers can pass a level's optional clips
    /// without checking them.
    /// </summary>
    private void PlayEffect(AudioClip? clip)
    {
        if (clip == null || EffectsQueue == null) return;
        EffectsQueue.Add(new AudioJob { Audio = [new AudioData { Sound = clip }], Sender = GameObject });
    }

    // Outlines hide while a tap animation plays, unless their step keeps them.
    private void ShowTargets(PieceStep state)
    {
        foreach (var piece in state.Pieces)
        {
            bool visible = animationCount == 0 || piece.TargetVisibleDuringAnimation;
            // A target can be gone by now, for example when its replacement took its place, hence
            // the check.
            foreach (var sprite in piece.TargetSprites)
                if (sprite.Exists()) sprite.Renderer.Enabled = visible;
        }
    }

    /// <summary>The free targets' outlines flash white, each started once while it runs.</summary>
    public static void Hint(List<ToolkitSprite> targets)
    {
        foreach (var sprite in targets)
        {
            if (!sprite.Exists()) continue;
            var material = sprite.Renderer.SharedMaterial;
            if (material == null || Tween.IsTweening(material)) continue;
            // Loops without end between the material's own hint colour and white. PlacePiece stops
            // it by killing the tweens of the outline material.
            material.ColorTo(Color.White, HintFlashSeconds, Material.HintColorProperty).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// Handles a drop on entry i of the piece's lists: gives the target its normal look and depth
    /// back, destroys the dragged copy, and either swaps in the replacement or keeps the target.
    /// </summary>
    private void PlacePiece(PieceStep state, Level.Puzzle puzzle, PuzzlePiece piece, int i)
    {
        var targetSprite = piece.TargetSprites[i];
        var ownMaterial = piece.TargetMaterials[i];
        var replacement = piece.Replacements[i];
        var path = piece.TargetNames[i];
        var clips = puzzle.audioEffects.PlaceClips;
        if (clips.Length > 0) PlayEffect(clips[Random.Shared.Next(clips.Length)]);

        if (state.Step.SharedTargets)
        {
            foreach (var other in state.Pieces)
            {
                // The placed piece keeps its own lists, because FollowUp still reads Replacements
                // at PlacedTargetIndex. The pieces still to come lose entry i from all five lists.
                // With targets A, B and C and a drop on index 1 they are left with A and C, so
                // their index 1 now means C.
                if (ReferenceEquals(other, piece) || other.TargetSprites.Count <= i) continue;
                other.TargetSprites.RemoveAt(i);
                other.TargetMaterials.RemoveAt(i);
                other.TargetNames.RemoveAt(i);
                other.Replacements.RemoveAt(i);
                other.AudioDatas.RemoveAt(i);
            }
        }

        var target = targetSprite.GameObject;
        var outline = targetSprite.Renderer.SharedMaterial;
        if (outline != null)
        {
            // The hint may still be running on this material, so its tweens end before the
            // material is destroyed.
            Tween.KillTweensOf(outline);
            Destroy(outline);
        }
        targetSprite.Renderer.SharedMaterial = ownMaterial;
        Destroy(piece.GameObject);
        var p = target.Transform.Position;
        target.Transform.Position = new Vector3(p.X, p.Y, piece.TargetZ);

        if (replacement != null && !string.IsNullOrEmpty(replacement.ReplacementName))
        {
            if (puzzle.Hierarchy?.FindChild(path) is { } targetNode) DestroyFromHierarchy(targetNode, true);
            var instance = InstantiateFromFullQualifiedName(replacement.ReplacementName, GameObject, puzzle);
            var node = puzzle.Hierarchy?.FindChild(replacement.ReplacementName);
            if (instance == null || node == null) return;
            // The replacement's direct children are created too; no flag is needed for that,
            // unlike in an instantiate step.
            foreach (var child in node.Children)
                if (child != null) InstantiateFromHierarchy(child, instance, puzzle);
            if (replacement.DestroyedAfterNextPuzzlePiece) state.DestroyedByNextOnPuzzlePieceEvent.Add(node);
            // A replacement that plays an animation is not punched, whether or not the step waits
            // for it.
            if (FirstAnimationEnd(node) is { } end)
            {
                if (replacement.WaitForFirstAnimation) piece.Delay = end;
            }
            else Punch(instance.Transform);
            PuzzlePlacedEventData.Send(instance);
            return;
        }
        Punch(target.Transform);
        PuzzlePlacedEventData.Send(target);
    }

    /// <summary>
    /// The punch is the distance from the current scale to PlacedPunchScale: at scale 1 it is 0.5
    /// per axis, at scale 1.5 it is 0. The time scale of 0.5 stretches the 0.3 seconds to 0.6.
    /// </summary>
    private static void Punch(Transform transform) =>
        transform.PunchScale(Vector3.One * PlacedPunchScale - transform.LocalScale, PlacedPunchSeconds).SetTimeScale(PlacedPunchTimeScale);

    /// <summary>The end of the current animation of the first instance in the subtree (pre-order) whose skeleton plays one.</summary>
    private static float? FirstAnimationEnd(PuzzleNode node)
    {
        foreach (var n in node)
        {
            if (!n.Instance.Exists() || n.Instance!.GetComponent<SkeletonAnimation>() is not { } skeleton) continue;
            if (string.IsNullOrEmpty(((ISkeletonComponent)skeleton).AnimationName)) continue;
            // Gives 0, not null, when a name is set but track 0 has no entry, because null tells
            // callers that nothing in the subtree is animated.
            return skeleton.State?.GetCurrent(0)?.AnimationEnd ?? 0f;
        }
        return null;
    }

    /// <summary>
    /// Sends a wrongly dropped piece back into the pickup circle, gliding from where it was let go.
    /// </summary>
    private void MissPiece(Level.Puzzle puzzle, PuzzlePiece piece, int misses)
    {
        if (piece.GetComponent<ToolkitSprite>() is not { } sprite || !puzzlePiecePickupBackground.Exists()) return;
        var transform = sprite.Transform;
        // Tweens left from an earlier move would pull against the new ones.
        Tween.KillTweensOf(transform);
        var (scale, position) = (transform.LocalScale, transform.LocalPosition);
        // The home pose is found by trial: reset the transform, fit it to the circle, read the
        // result, then restore the dropped pose. All of this happens without yielding, so the
        // tweens start from where the child let go.
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        Sprite2DSpriteFitting.FittInsideCircularSprite(sprite, puzzlePiecePickupBackground!, fillParent: false);
        var (homeScale, homePosition) = (transform.LocalScale, transform.LocalPosition);
        transform.LocalScale = scale;
        transform.LocalPosition = position;
        transform.LocalMoveTo(homePosition, PuzzlePiece.GrowSeconds).SetEase(EaseType.Linear);
        transform.LocalScaleTo(homeScale, PuzzlePiece.GrowSeconds).SetEase(EaseType.Linear);
        // Starts exactly at the second miss; the flash then runs by itself, so later misses need
        // not start it again.
        if (misses == 2) Hint(piece.TargetSprites);
        PlayEffect(puzzle.audioEffects.WrongPlaceClip);
    }

    private void FollowUp(PuzzlePiece piece)
    {
        // An index past the end of the list counts as having no replacement.
        var placed = piece.PlacedTargetIndex < piece.Replacements.Count ? piece.Replacements[piece.PlacedTargetIndex] : null;
        if (placed != null && placed.DestroysMarkedInstances)
        {
            // Brings forward the destruction otherwise due when the step ends. Nodes marked during
            // this step are still held in its PieceStep and are spared.
            foreach (var node in DestroyedAfterNextPuzzlePieceEvent) DestroyFromHierarchy(node, true);
            DestroyedAfterNextPuzzlePieceEvent.Clear();
        }
        // Each piece says its own line, also when the targets are shared and the lists have shrunk.
        if (piece.AudioData is { Length: > 0 } line && VoiceQueue != null)
            VoiceQueue.Add(new AudioJob { Audio = line, IsExclusive = true });
    }
}
