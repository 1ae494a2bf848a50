using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// The builder helpers every screen uses. Each makes one named object under a parent, configures
/// its components before their creation step, and returns the part a screen goes on to use.
/// Sizes are preferred sizes for the layout group above; only a card's own placement on the
/// screen is made with coordinates (<see cref="Place"/>).
/// </summary>
public static class UiKit
{
    /// <summary>The screen every layout is designed on: a full-HD portrait phone, in canvas units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The smallest control a fingertip hits reliably: about 7 mm on a 1080-wide phone, in canvas units.</summary>
    public const float MinTouchTarget = 110f;

    /// <summary>A round button's face covers this share of it; the rim shows as a ring below.</summary>
    public const float FaceShare = 0.92f;

    /// <summary>The face sits this share of the size above the rim's centre, so the rim reads as depth.</summary>
    public const float FaceLift = 0.04f;

    /// <summary>The soft shadow spreads past the button by this factor, and drops by <see cref="ShadowDrop"/>.</summary>
    public const float ShadowSpread = 1.12f;

    public const float ShadowDrop = 0.09f;

    /// <summary>A glyph fills this share of its face: large enough to read, with a margin of face around it.</summary>
    public const float GlyphShare = 0.6f;

    /// <summary>A counter badge is this share of a round button's size: room for two digits at the badge font.</summary>
    public const float BadgeShare = 0.46f;

    /// <summary>Share of a badge that hangs past its button's corner, so it reads as stuck on, not printed.</summary>
    public const float BadgeOverhang = 0.25f;

    /// <summary>Share of a text button's height its label may take.</summary>
    public const float LabelShare = 0.8f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An empty rectangle of a preferred size.</summary>
    public static RectTransform Panel(GameObject parent, string name, Vector2 size)
    {
        var go = parent.World.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>(r => r.SizeDelta = size);
        Prefer(go, size);
        return rect;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Fill(GameObject parent, string name)
    {
        var go = parent.World.CreateObject(name, parent);
        return go.AddComponent<RectTransform>(r => r.Stretch());
    }

    /// <summary>The one placement made with coordinates: a card's anchor in its parent, its offset from it and its size.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.Place(anchor, offset, size);
        var element = rect.GetComponent<LayoutElement>();
        if (element is not null) element.IgnoreLayout = true;
        return rect;
    }

    /// <summary>
    /// A card's placement as a strip across its parent: full width, <paramref name="height"/>
    /// tall, its centre <paramref name="fromEdge"/> from the top or bottom edge.
    /// </summary>
    public static RectTransform PlaceAcross(RectTransform rect, bool atTop, float fromEdge, float height)
    {
        var edge = atTop ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, atTop ? -fromEdge : fromEdge);
        var element = rect.GetComponent<LayoutElement>();
        if (element is not null) element.IgnoreLayout = true;
        return rect;
    }

    /// <summary>A rounded box of one colour (a card, a pill, a row).</summary>
    public static Image Box(GameObject parent, string name, Vector2 size, ColorRgba colour, float radius)
    {
        var rect = Panel(parent, name, size);
        return rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.CornerRadius = radius;
        });
    }

    /// <summary>A line of text, centred in its box; <paramref name="fit"/> shrinks the font when the text would not fit.</summary>
    public static Text Label(GameObject parent, string name, string value, Vector2 size, float fontSize, ColorRgba? colour = null, bool fit = false)
    {
        var rect = Panel(parent, name, size);
        var text = rect.GameObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = colour ?? Palette.Ink;
        });
        if (fit)
        {
            rect.GameObject.AddComponent<TextFit>(f =>
            {
                f.text = text;
                f.maxFontSize = fontSize;
            });
        }
        return text;
    }

    /// <summary>A line of text in a role's size and face (see <see cref="TextStyle"/>); otherwise as the overload above.</summary>
    public static Text Label(GameObject parent, string name, string value, Vector2 size, TextStyle style, ColorRgba? colour = null, bool fit = false)
    {
        var text = Label(parent, name, value, size, style.Size, colour, fit);
        text.Face = style.Face;
        return text;
    }

    /// <summary>A picture that lets taps through to what is under it.</summary>
    public static Image Picture(GameObject parent, string name, Sprite sprite, Vector2 size, ColorRgba? colour = null)
    {
        var rect = Panel(parent, name, size);
        return rect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = colour ?? ColorRgba.White;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A rounded text button: the face takes the taps and darkens while held.</summary>
    public static Button TextButton(GameObject parent, string name, string label, ButtonStyle style, Vector2 size, Action onClick, float fontSize = Palette.ButtonFont)
    {
        var face = Box(parent, name, size, style.Face, size.Y / 2f);
        var go = face.GameObject;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = Label(go, "Label", label, size * LabelShare, fontSize, style.Glyph, fit: true);
        text.RectTransform.Place(Centre, Vector2.Zero, size * LabelShare);
        go.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.shade = face;
        });
        return button;
    }

    /// <summary>
    /// A round candy button: a soft shadow, a deeper rim showing below the face, the face and its
    /// glyph. The rim takes the taps; the face shrinks while held.
    /// </summary>
    public static Button RoundButton(GameObject parent, string name, IAssetProvider assets, string glyph, ButtonStyle style, float size, Action onClick) =>
        Round(parent, name, assets, glyph, style, size, onClick).Button;

    /// <summary>
    /// A round switch kept in the preferences: a round button whose face shows the stored state,
    /// its icon above the word "On" or "Off", in <paramref name="style"/> while on and in
    /// <see cref="Palette.SwitchOff"/> grey while off, shown as stored from the start. The click
    /// handler changes the preference (and whatever goes with it), then calls <see cref="SwitchParts.Show"/>.
    /// </summary>
    public static SwitchParts Switch(GameObject parent, string name, IAssetProvider assets, SwitchBinding binding, ButtonStyle style, float size, Action onClick)
    {
        var (button, rim, face, icon) = Round(parent, name, assets, binding.OnPicture, style, size, onClick);
        // The icon gives up the face's lower part to the state word.
        var iconSize = new Vector2(SwitchIconShare * size, SwitchIconShare * size);
        icon.RectTransform.Place(Centre, new Vector2(0f, SwitchIconLift * size), iconSize);
        var wordSize = new Vector2(SwitchWordWidthShare * size, SwitchWordShare * size);
        var word = Label(face.GameObject, "State", SwitchParts.OnWord, wordSize, SwitchWordFontShare * size, style.Glyph, fit: true);
        word.RectTransform.Place(Centre, new Vector2(0f, -SwitchWordDrop * size), wordSize);
        var parts = new SwitchParts(button, rim, face, icon, word, assets.Sprite(binding.OnPicture), assets.Sprite(binding.OffPicture), style, binding);
        parts.Show();
        // The state word follows the language.
        Language.Tr.WhenChanged(parts.Show);
        return parts;
    }

    /// <summary>A switch's icon is this share of its size: smaller than a button's glyph, to leave room for the word.</summary>
    public const float SwitchIconShare = 0.4f;

    /// <summary>The icon's centre sits this share of the size above the face's centre (y grows upwards on the canvas).</summary>
    public const float SwitchIconLift = 0.12f;

    /// <summary>The state word's box height, as a share of the size: room for a line of <see cref="SwitchWordFontShare"/>.</summary>
    public const float SwitchWordShare = 0.28f;

    /// <summary>The state word's font size as a share of the size: "Off" fits across the face's lower part at it.</summary>
    public const float SwitchWordFontShare = 0.22f;

    /// <summary>The state word may take this share of the size across: inside the round face at its height.</summary>
    public const float SwitchWordWidthShare = 0.6f;

    /// <summary>The word's centre sits this share of the size below the face's centre.</summary>
    public const float SwitchWordDrop = 0.22f;

    private static (Button Button, Image Rim, Image Face, Image Icon) Round(GameObject parent, string name, IAssetProvider assets, string glyph, ButtonStyle style, float size, Action onClick)
    {
        var root = Panel(parent, name, new Vector2(size, size));
        var go = root.GameObject;
        var shadow = Picture(go, "Shadow", assets.Sprite("shadow"), new Vector2(ShadowSpread * size, ShadowSpread * size), Palette.ButtonShadow);
        shadow.RectTransform.Place(Centre, new Vector2(0f, -ShadowDrop * size), new Vector2(ShadowSpread * size, ShadowSpread * size));
        var rim = Picture(go, "Rim", assets.Sprite("circle"), new Vector2(size, size), style.Rim);
        rim.RectTransform.Stretch();
        rim.RaycastTarget = true;
        var face = Picture(go, "Face", assets.Sprite("circle"), new Vector2(FaceShare * size, FaceShare * size), style.Face);
        face.RectTransform.Place(Centre, new Vector2(0f, FaceLift * size), new Vector2(FaceShare * size, FaceShare * size));
        var icon = Picture(face.GameObject, "Icon", assets.Sprite(glyph), new Vector2(GlyphShare * size, GlyphShare * size), style.Glyph);
        icon.RectTransform.Place(Centre, Vector2.Zero, new Vector2(GlyphShare * size, GlyphShare * size));
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        go.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.face = face.Transform;
            p.glow = face;
        });
        return (button, rim, face, icon);
    }

    /// <summary>A tab: a text button whose selected look is a fuller face (see <see cref="SelectTab"/>).</summary>
    public static Button Tab(GameObject parent, string name, string label, ButtonStyle style, Vector2 size, Action onClick, float fontSize = Palette.ButtonFont)
    {
        var tab = TextButton(parent, name, label, style, size, onClick, fontSize);
        tab.GameObject.AddComponent<TabLook>(l =>
        {
            l.style = style;
            l.label = tab.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        });
        SelectTab(tab, false);
        return tab;
    }

    /// <summary>
    /// Shows a tab as the chosen one (its candy face, a white label) or as one of the others (a pale
    /// face with the label in the style's rim colour): both read at full contrast.
    /// </summary>
    public static void SelectTab(Button tab, bool selected)
    {
        var look = tab.GetComponent<TabLook>();
        var face = tab.GetComponent<Image>();
        if (look is null || face is null) return;
        face.Color = selected ? look.style.Face : Palette.TabIdle;
        if (look.label is not null) look.label.Color = selected ? look.style.Glyph : look.style.Rim;
    }

    /// <summary>A round badge with a count, for the corner of a button; it lets taps through.</summary>
    public static Text CounterBadge(GameObject parent, string name, IAssetProvider assets, float buttonSize, int count)
    {
        var size = BadgeShare * buttonSize;
        var badge = Picture(parent, name, assets.Sprite("circle"), new Vector2(size, size), Palette.Badge);
        var inset = size * (0.5f - BadgeOverhang);
        badge.RectTransform.Place(Vector2.One, new Vector2(-inset, -inset), new Vector2(size, size));
        var text = Label(badge.GameObject, "Count", count.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(size, size),
            Palette.BadgeFont, Palette.Glyph, fit: true);
        text.RectTransform.Stretch();
        return text;
    }

    /// <summary>A key badge's height: a key cap's, big enough for a letter at <see cref="KeyBadgeFont"/>, small beside a button.</summary>
    public const float KeyBadgeHeight = 54f;

    /// <summary>The key badge's letters: the counter badge's size, a little smaller, so "Start" still fits over a bar button.</summary>
    public const float KeyBadgeFont = 34f;

    /// <summary>Room at each end of a key badge's text.</summary>
    public const float KeyBadgeInset = 12f;

    /// <summary>
    /// A key badge for <paramref name="button"/> (see <see cref="KeyGlyphs"/>): a dark key cap
    /// with the key of <paramref name="action"/>, its centre on the point <paramref name="edge"/>
    /// of the button's rectangle (its top edge's middle is (0.5, 1)), or, given <paramref name="pivot"/>,
    /// that point of the badge there (a badge at a button's right grows to the right from (0, 0.5)),
    /// moved by <paramref name="offset"/> (canvas units, y upwards).
    /// It lets taps through and hides with the button. Nothing is made for an action no row of the table names.
    /// </summary>
    public static void KeyBadge(KeyGlyphs glyphs, Button button, KeyAction action, Vector2 edge, Vector2? pivot = null, Vector2 offset = default)
    {
        if (KeyGlyphs.Of(action) is { } glyph) KeyBadge(glyphs, button, glyph, edge, pivot, offset);
    }

    /// <summary>As the overload, with the badge's row given (a control outside the HUD's table).</summary>
    public static void KeyBadge(KeyGlyphs glyphs, Button button, KeyGlyph glyph, Vector2 edge, Vector2? pivot = null, Vector2 offset = default)
    {
        var size = new Vector2(KeyBadgeHeight, KeyBadgeHeight);
        var badge = Box(button.GameObject, "KeyBadge", size, Palette.Ink, KeyBadgeHeight / 2f);
        badge.RaycastTarget = false;
        Place(badge.RectTransform, edge, offset, size);
        if (pivot is { } p) badge.RectTransform.Pivot = p;
        var label = Label(badge.GameObject, "Key", glyph.Keyboard, size, KeyBadgeFont, Palette.Paper);
        label.RectTransform.Stretch();
        glyphs.Add(glyph, badge.GameObject, label);
    }

    /// <summary>The video mark's glyph: a play triangle in a ring.</summary>
    public const string VideoGlyph = "video";

    /// <summary>The play glyph fills this share of the mark's disc, leaving a rim of red around the ring.</summary>
    public const float VideoGlyphShare = 0.78f;

    /// <summary>A video mark on a control's corner is this share of the control's height, as a counter badge is of a round button.</summary>
    public const float VideoBadgeShare = BadgeShare;

    /// <summary>The smallest video mark that still reads as a play button on a phone.</summary>
    public const float MinVideoMark = 48f;

    /// <summary>
    /// The video mark (see <see cref="Ui.VideoMark"/>): a badge-red disc with the play glyph, of
    /// <paramref name="size"/>; it lets taps through to the control under it.
    /// </summary>
    public static VideoMark VideoMark(GameObject parent, string name, IAssetProvider assets, float size)
    {
        var disc = Picture(parent, name, assets.Sprite("circle"), new Vector2(size, size), Palette.Badge);
        var glyphSize = new Vector2(size * VideoGlyphShare, size * VideoGlyphShare);
        var glyph = Picture(disc.GameObject, "Glyph", assets.Sprite(VideoGlyph), glyphSize, Palette.Glyph);
        glyph.RectTransform.Place(Centre, Vector2.Zero, glyphSize);
        return disc.GameObject.AddComponent<VideoMark>();
    }

    /// <summary>
    /// Hangs a video mark on the upper-left corner of a control that plays an ad (past the corner
    /// by <see cref="BadgeOverhang"/>, as a counter badge) and marks the control as one that plays an ad.
    /// A control whose children a layout group places takes the mark on <paramref name="holder"/>,
    /// an object of the control's rectangle outside the group.
    /// </summary>
    public static VideoMark VideoBadge(Component control, IAssetProvider assets, float controlHeight, GameObject? holder = null)
    {
        var size = MathF.Max(MinVideoMark, VideoBadgeShare * controlHeight);
        var mark = VideoMark(holder ?? control.GameObject, "VideoMark", assets, size);
        var inset = size * (0.5f - BadgeOverhang);
        mark.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(inset, -inset), new Vector2(size, size));
        PlaysAd(control, mark);
        return mark;
    }

    /// <summary>Marks a control as one whose tap plays an ad, carrying <paramref name="mark"/>.</summary>
    public static void PlaysAd(Component control, VideoMark mark) => control.GameObject.AddComponent<PlaysAd>(p => p.mark = mark);

    /// <summary>A bar whose fill runs left to right; returns the fill (set its fill amount, 0 to 1).</summary>
    public static Image ProgressBar(GameObject parent, string name, Vector2 size, ColorRgba fillColour, float amount)
    {
        var track = Box(parent, name, size, Palette.Track, size.Y / 2f);
        track.RaycastTarget = false;
        var fill = Box(track.GameObject, "Fill", size, fillColour, size.Y / 2f);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = Math.Clamp(amount, 0f, 1f);
        return fill;
    }

    /// <summary>The slider's track is this share of its height: a bar that reads as the path, well under the knob.</summary>
    public const float SliderTrackShare = 0.22f;

    /// <summary>The knob is this share of the slider's height: large enough to grab, inside the row's touch target.</summary>
    public const float SliderKnobShare = 0.62f;

    /// <summary>The number on the right takes this share of the width: room for "100" at the body font.</summary>
    public const float SliderNumberShare = 0.24f;

    /// <summary>
    /// A slider kept in the preferences (see <see cref="Ui.Slider"/>): a track filled in
    /// <paramref name="style"/>'s face up to the value, a white knob ringed in its rim, and the
    /// value as a number on the right. The whole rectangle takes presses, drags and the wheel, and
    /// is a button for the focus, so the arrows across move it. <paramref name="changed"/> hears each
    /// new value as it happens; the slider stores it itself.
    /// </summary>
    public static SliderParts Slider(GameObject parent, string name, IAssetProvider assets, SliderBinding binding, ButtonStyle style, Vector2 size, Action<int> changed)
    {
        var root = Panel(parent, name, size);
        var go = root.GameObject;
        // An invisible surface, so a press anywhere along the slider grabs it.
        go.AddComponent<Image>(i => i.Color = ColorRgba.White.WithAlpha(UiWalk.MinVisibleAlpha * 2f));
        var button = go.AddComponent<Button>();
        var knobSize = new Vector2(SliderKnobShare * size.Y, SliderKnobShare * size.Y);
        var numberWidth = SliderNumberShare * size.X;
        var trackSize = new Vector2(size.X - numberWidth - knobSize.X, SliderTrackShare * size.Y);
        var track = Box(go, "Track", trackSize, Palette.Track, trackSize.Y / 2f);
        track.RaycastTarget = false;
        // Half a knob in from the left, so the knob at either end stays inside the slider.
        Place(track.RectTransform, new Vector2(0f, 0.5f), new Vector2(knobSize.X / 2f + trackSize.X / 2f, 0f), trackSize);
        var fill = Box(track.GameObject, "Fill", trackSize, style.Face, trackSize.Y / 2f);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        var knob = Picture(track.GameObject, "Knob", assets.Sprite("circle"), knobSize, style.Rim);
        var faceSize = knobSize * FaceShare * FaceShare;
        var face = Picture(knob.GameObject, "Face", assets.Sprite("circle"), faceSize, Palette.Glyph);
        face.RectTransform.Place(Centre, Vector2.Zero, faceSize);
        var numberSize = new Vector2(numberWidth, LabelShare * size.Y);
        var number = Label(go, "Number", "", numberSize, Palette.BodyFont, fit: true);
        Place(number.RectTransform, new Vector2(1f, 0.5f), new Vector2(-numberWidth / 2f, 0f), numberSize);
        var slider = go.AddComponent<Slider>(s =>
        {
            s.binding = binding;
            s.track = track.RectTransform;
            s.fill = fill;
            s.knob = knob.RectTransform;
            s.knobSize = knobSize;
            s.number = number;
            s.button = button;
            s.changed = changed;
        });
        return new SliderParts(slider, button, track, fill, knob.RectTransform, number);
    }

    /// <summary>A row that places its children left to right.</summary>
    public static HorizontalLayoutGroup Row(GameObject parent, string name, Vector2 size, float spacing, UiAlignment alignment, UiPadding padding = default)
    {
        var rect = Panel(parent, name, size);
        return rect.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildAlignment = alignment;
            g.Padding = padding;
        });
    }

    /// <summary>A column that places its children top to bottom.</summary>
    public static VerticalLayoutGroup Column(GameObject parent, string name, Vector2 size, float spacing, UiAlignment alignment, UiPadding padding = default)
    {
        var rect = Panel(parent, name, size);
        return rect.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildAlignment = alignment;
            g.Padding = padding;
        });
    }

    /// <summary>A grid of equal cells with a fixed number of columns, growing downwards to fit its cells.</summary>
    public static GridLayout Grid(GameObject parent, string name, Vector2 cellSize, Vector2 spacing, int columns)
    {
        var rect = Panel(parent, name, cellSize);
        return rect.GameObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = cellSize;
            g.Spacing = spacing;
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = columns;
            g.ChildAlignment = UiAlignment.UpperCenter;
            g.FitHeight = true;
        });
    }

    /// <summary>
    /// A vertical scroll list: a clipping viewport of the given size and, inside it, a column that
    /// grows to fit its rows. Add rows under the returned column; the pointer drags it and the
    /// wheel scrolls it.
    /// </summary>
    public static (ScrollView View, VerticalLayoutGroup Rows) ScrollList(GameObject parent, string name, Vector2 size, float spacing, UiPadding padding)
    {
        var viewport = Panel(parent, name, size);
        var go = viewport.GameObject;
        // An invisible surface, so a drag between rows still grabs the list.
        go.AddComponent<Image>(i => i.Color = ColorRgba.White.WithAlpha(UiWalk.MinVisibleAlpha * 2f));
        var contentGo = go.World.CreateObject("Content", go);
        var content = contentGo.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        var rows = contentGo.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.Padding = padding;
            g.ChildAlignment = UiAlignment.UpperCenter;
            g.ControlChildWidth = true;
            g.FitHeight = true;
        });
        var view = go.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Vertical = true;
            s.Horizontal = false;
        });
        return (view, rows);
    }

    /// <summary>A root canvas of the portrait reference size, drawn at <paramref name="drawOrder"/> (one of <see cref="UiLayers"/>).</summary>
    public static Canvas LayerCanvas(World world, string name, int drawOrder)
    {
        var go = world.CreateObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = ReferenceResolution;
            c.DrawOrder = drawOrder;
        });
    }

    /// <summary>Least room between a card and the safe area's edges; a card that would come closer shrinks.</summary>
    public const float CardMargin = 32f;

    /// <summary>Room between a card's edge and its content.</summary>
    public const float CardPadding = 56f;

    /// <summary>Between the items of a card's column.</summary>
    public const float CardSpacing = 36f;

    /// <summary>The close button on a card's corner, and how far it sits in from the corner.</summary>
    public const float CloseButtonSize = 130f;

    public const float CloseButtonInset = 28f;

    /// <summary>
    /// A popup, hidden until shown: a full-screen object with a fading group and the popup frame;
    /// a dimmed backdrop; a safe-area panel; and in it the card, placed by its centre's offset from
    /// the screen's centre (shrunk to fit on a small screen), with a column for its content and (unless left out) a close button on
    /// its upper-right corner. A popup's own component goes beside the frame on the returned
    /// frame's object; its content goes under the card (<see cref="PopupFrame.card"/>).
    /// </summary>
    public static PopupFrame Popup(Canvas layer, string name, IAssetProvider assets, Vector2 cardOffset, Vector2 cardSize, bool withClose)
    {
        var root = Fill(layer.GameObject, name).GameObject;
        // Built hidden, so its way in plays when it is first shown and not at start-up.
        root.SetActive(false);
        var group = root.AddComponent<CanvasGroup>();
        var backdrop = Box(root, "Backdrop", Vector2.Zero, Palette.Backdrop, 0f);
        backdrop.RectTransform.Stretch();
        var safe = Fill(root, "SafeArea");
        safe.GameObject.AddComponent<Board.SafeArea>();
        var fit = Fill(safe.GameObject, "Fit");
        fit.GameObject.AddComponent<ScaleToFit>(f => f.needed = new Vector2(MathF.Abs(cardOffset.X) * 2f, MathF.Abs(cardOffset.Y) * 2f) + cardSize + new Vector2(2f * CardMargin, 2f * CardMargin));
        var card = Box(fit.GameObject, "Card", cardSize, Palette.Paper, Palette.CardRadius);
        Place(card.RectTransform, Centre, cardOffset, cardSize);
        card.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = UiPadding.All(CardPadding);
            g.Spacing = CardSpacing;
            g.ChildAlignment = UiAlignment.MiddleCenter;
        });
        Button? close = null;
        if (withClose)
        {
            // The frame closes the popup; the button itself only answers with the click every button makes.
            close = RoundButton(card.GameObject, "BtnClose", assets, "close", Palette.Cream, CloseButtonSize,
                static () => Audio.SoundController.instance?.PlaySoundBtnClickRd());
            var inset = CloseButtonInset + CloseButtonSize / 2f;
            Place(close.GetComponent<RectTransform>()!, Vector2.One, new Vector2(-inset, -inset), new Vector2(CloseButtonSize, CloseButtonSize));
        }
        if (close is not null)
        {
            // Its key hangs under it, a quarter of the badge up, in the card's corner clear of the rows.
            KeyBadge(root.AddComponent<KeyGlyphs>(), close, KeyGlyphs.PopupClose, new Vector2(0.5f, 0f), offset: new Vector2(0f, 0.25f * KeyBadgeHeight));
        }
        var focus = FocusRing(root, assets);
        return root.AddComponent<PopupFrame>(f =>
        {
            f.group = group;
            f.backdrop = backdrop;
            f.card = card.RectTransform;
            f.closeButton = close;
            f.focus = focus;
        });
    }

    /// <summary>The focus ring's picture: a rounded outline across the whole rectangle it is given.</summary>
    public const string FocusRingPicture = "focus";

    /// <summary>
    /// The ring stands this far out from the focused control: clear of a round button's shadow
    /// and of a text button's edge, inside the card's spacing so it never touches a neighbour.
    /// </summary>
    public const float FocusRingMargin = 14f;

    /// <summary>
    /// The keyboard focus over the buttons under <paramref name="root"/>, with the kit's ring
    /// (see <see cref="FocusScope"/>). <paramref name="showsAtOnce"/>: a popup shows its focus from
    /// the start; a bar over the board only once a focus key is pressed.
    /// </summary>
    public static FocusScope FocusRing(GameObject root, IAssetProvider assets, bool showsAtOnce = true) =>
        root.AddComponent<FocusScope>(f =>
        {
            f.ringSprite = assets.Sprite(FocusRingPicture);
            f.ringColour = Palette.Focus;
            f.ringMargin = FocusRingMargin;
            f.showsAtOnce = showsAtOnce;
        });

    /// <summary>Gives an object a preferred size for the layout group above it.</summary>
    public static LayoutElement Prefer(GameObject go, Vector2 size)
    {
        var element = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        return element;
    }
}
