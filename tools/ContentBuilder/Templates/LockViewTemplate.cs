namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// "Parents/LockView": the grown-ups gate, a dimmed full-screen panel with the keypad of ten digits in a square at the
/// top left and, beside it, the title, the question and the entry field, and a close button. It lies on a canvas in
/// screen pixels and follows the screen itself: the keypad's square is a share of the screen's width (a larger one on
/// a tablet), the texts grow with the display's density and the close button with it.
/// </summary>
public sealed class LockViewTemplate : TemplateBuilder
{
    /// <summary>The keypad square's left inset and side, as shares of the screen's width, on a tablet and on a phone.</summary>
    public const float KeypadInset = 0.08f, KeypadWidth = 0.34f, CompactKeypadInset = 0.05f, CompactKeypadWidth = 0.3f;
    private const float CloseSize = 64;

    public override string Name => LockViewPlaceholder.DefaultTemplatePath;

    protected override GameObject Build()
    {
        var root = GameObject.CreateDetached("LockView");
        root.Layer = Layers.UI;
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<LockView>();
        Stretch("Dim", root.Transform).GameObject.AddComponent<Image>().Color = Color.FromHex("#0B2239E6");

        // Beside the keypad, from its right edge to the screen's; a phone's square is narrower.
        var words = Stretch("Words", root.Transform);
        words.AnchorMin = new Vector2(KeypadInset + KeypadWidth + 0.05f, 0.3f);
        words.AnchorMax = new Vector2(0.94f, 0.88f);
        var phone = words.GameObject.AddComponent<ScreenClassScale>();
        phone.Overwrite.Class = ScreenClass.Compact;
        phone.Overwrite.AnchorMin = new Vector2(CompactKeypadInset + CompactKeypadWidth + 0.05f, 0.25f);
        phone.Overwrite.AnchorMax = new Vector2(0.94f, 0.9f);
        Band(ParentsUi.Text("Title", words, LocalizedStringKey.lockTitle, FontStyle.Headline, 40, "#FFFFFF", Vector2.Zero, Vector2.Zero, top: true), 0.72f, 1f);
        var question = Band(ParentsUi.Text("Question", words, LocalizedStringKey.lockDetail, FontStyle.Regular, 22, "#CFE6F5", Vector2.Zero, Vector2.Zero, top: true), 0.36f, 0.72f);
        question.GetComponent<RichLabel>()!.WordWrap = true;

        var field = Band(ParentsUi.Box("Entry", words, Vector2.Zero, Vector2.Zero, Vector2.Zero, "#FFFFFF"), 0.06f, 0.3f);
        field.AnchorMin = new Vector2(0.2f, field.AnchorMin.Y);
        field.AnchorMax = new Vector2(0.8f, field.AnchorMax.Y);
        var input = Stretch("Text", field.Transform).GameObject.AddComponent<Label>();
        input.FontSize = 32;
        input.Alignment = TextAnchor.MiddleCenter;
        input.Color = Color.FromHex("#1F4E79");
        input.RaycastTarget = false;
        view.InputText = input;

        Keypad(root.Transform, view);

        var close = ParentsUi.Picture("Close", root.Transform, "close_button", Vector2.One, new Vector2(CloseSize, CloseSize), new Vector2(-16, -16));
        close.Pivot = Vector2.One;
        close.GameObject.AddComponent<HiDPIScaler>().SizeDelta = true;
        var shut = close.GameObject.AddComponent<Button>();
        shut.UseColorTint = false;
        shut.OnClick.AddPersistentCall(view, nameof(LockView.DidTabClose));
        // Last, so that every text is in place: they grow with the density, once.
        root.AddComponent<TextScaler>();
        return root;
    }

    // A band of its parent's height, from one share to another, the whole width wide.
    private static RectTransform Band(RectTransform rect, float from, float to)
    {
        rect.AnchorMin = new Vector2(0, from);
        rect.AnchorMax = new Vector2(1, to);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    // Three keys a row, four rows, in the square; the keys are drawn as tall as their row.
    private static void Keypad(Transform root, LockView view)
    {
        var keypad = RectTransform.Create("Keypad", root);
        var square = keypad.GameObject.AddComponent<SquareLayout>();
        square.AnchorLeftInset = KeypadInset;
        square.AnchorWidth = KeypadWidth;
        square.Overwrite.Class = ScreenClass.Compact;
        square.Overwrite.AnchorLeftInset = CompactKeypadInset;
        square.Overwrite.AnchorWidth = CompactKeypadWidth;
        int[] order = [1, 2, 3, 4, 5, 6, 7, 8, 9, 0];
        for (int i = 0; i < order.Length; i++)
        {
            int column = i == 9 ? 1 : i % 3, row = i / 3;
            var key = ParentsUi.Picture($"Key {order[i]}", keypad.Transform, "keypad_key", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            key.AnchorMin = new Vector2(column / 3f + 0.015f, 1 - (row + 1) / 4f + 0.012f);
            key.AnchorMax = new Vector2((column + 1) / 3f - 0.015f, 1 - row / 4f - 0.012f);
            key.GetComponent<Image>()!.PreserveAspect = true;
            // The panel is made not interactable before its buttons wake, which would leave them in the disabled tint:
            // the keys bounce instead.
            var press = key.GameObject.AddComponent<Button>();
            press.UseColorTint = false;
            press.OnClick.AddPersistentCall(view, nameof(LockView.DidTapKeypadNumber), PersistentArgumentMode.Fixed, order[i]);
            key.GameObject.AddComponent<ButtonBounce>();
            var digit = Stretch("Digit", key.Transform).GameObject.AddComponent<RichLabel>();
            digit.Text = order[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            digit.FontAsset = Localisation.Font("Fonts/Comfortaa-Bold");
            digit.FontSize = 40;
            digit.Alignment = TextAnchor.MiddleCenter;
            digit.Color = Color.FromHex("#1F4E79");
            digit.RaycastTarget = false;
        }
    }
}
