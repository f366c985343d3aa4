namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// "Parents/LockView": the grown-ups gate, a dimmed full-screen panel with a card holding the title, the question,
/// the entry field, a keypad of ten digits and a close button.
/// </summary>
public sealed class LockViewTemplate : TemplateBuilder
{
    private const float Key = 84, KeyGap = 12;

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
        Stretch("Dim", root.Transform).GameObject.AddComponent<Image>().Color = Color.FromHex("#0B2239D9");

        var card = ParentsUi.Box("Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(480, 644), Vector2.Zero, "#F4F8FB");
        ParentsUi.Text("Title", card, LocalizedStringKey.lockTitle, FontStyle.Headline, 40, "#1F4E79", new Vector2(0, -20), new Vector2(400, 60), top: true);
        ParentsUi.Text("Question", card, LocalizedStringKey.lockDetail, FontStyle.Regular, 22, "#3A5A78", new Vector2(0, -82), new Vector2(420, 72), top: true);

        var field = ParentsUi.Box("Entry", card, new Vector2(0.5f, 1), new Vector2(280, 60), new Vector2(0, -196), "#FFFFFF");
        var input = Stretch("Text", field.Transform).GameObject.AddComponent<Label>();
        input.FontSize = 32;
        input.Alignment = TextAnchor.MiddleCenter;
        input.Color = Color.FromHex("#1F4E79");
        input.RaycastTarget = false;
        view.InputText = input;

        var keypad = ParentsUi.Box("Keypad", card, new Vector2(0.5f, 0), new Vector2(3 * Key + 2 * KeyGap, 4 * Key + 3 * KeyGap), new Vector2(0, 24 + (4 * Key + 3 * KeyGap) / 2), null);
        int[] order = [1, 2, 3, 4, 5, 6, 7, 8, 9, 0];
        for (int i = 0; i < order.Length; i++)
        {
            int column = i == 9 ? 1 : i % 3, row = i / 3;
            var position = new Vector2((column - 1) * (Key + KeyGap), (1.5f - row) * (Key + KeyGap));
            var key = ParentsUi.Picture($"Key {order[i]}", keypad, "keypad_key", new Vector2(0.5f, 0.5f), new Vector2(Key, Key), position);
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

        var close = ParentsUi.Picture("Close", card, "close_button", Vector2.One, new Vector2(64, 64), new Vector2(-8, -8));
        var shut = close.GameObject.AddComponent<Button>();
        shut.UseColorTint = false;
        shut.OnClick.AddPersistentCall(view, nameof(LockView.DidTabClose));
        return root;
    }
}
