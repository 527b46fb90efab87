using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The few building steps every page of the scene is made of: nodes with rectangles, page nodes (canvas,
/// rectangle, group), images, labels and buttons. Sizes are canvas units of the 540 x 960 reference layout.
/// </summary>
public static class UiKit
{
    /// <summary>How far a focus or selection frame stands outside its control on every side: the keyboard's
    /// frame, a switch's and a special level card's. Page margins are wider, so that a frame never leaves its page.</summary>
    public const float FOCUSOUTSET = 6f;

    /// <summary>No text is drawn smaller than this on the screen, in pixels, at any window size: a label grows
    /// to it where the canvas is scaled down (a small or a wide window), and shrinking to fit stops there.</summary>
    public const float MINTEXTPIXELS = 14f;

    /// <summary>How much larger a pop-up's card is in a landscape window, whose height the card was made to fit
    /// and whose width has room to spare.</summary>
    public const float POPUPLANDSCAPESCALE = 1.2f;

    /// <summary>A child node with no rectangle (it fills its parent).</summary>
    public static SceneNode Node(SceneNode parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = new SceneNode(name);
        node.SetParent(parent);
        return node;
    }

    /// <summary>A child whose rectangle fills its parent.</summary>
    public static UiRect Fill(SceneNode parent, string name)
    {
        UiRect rect = Node(parent, name).AddComponent<UiRect>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A child anchored and pivoted at one point of its parent, with a fixed size.</summary>
    public static UiRect Place(SceneNode parent, string name, Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        UiRect rect = Node(parent, name).AddComponent<UiRect>();
        rect.Place(anchor, position, size, pivot);
        return rect;
    }

    /// <summary>A child sized for a row or column layout.</summary>
    public static UiRect Sized(SceneNode parent, string name, Vec2 size)
    {
        UiRect rect = Node(parent, name).AddComponent<UiRect>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The node of a page: its own canvas, a rectangle filling the parent and a group, in that order, ready for
    /// the page component. With no parent it is a root canvas drawn at <paramref name="sortOrder"/>.
    /// </summary>
    public static SceneNode Page(SceneNode? parent, string name, int sortOrder = 0)
    {
        SceneNode node = parent != null ? Node(parent, name) : new SceneNode(name);
        UiCanvas canvas = node.AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        node.AddComponent<UiRect>().Stretch();
        node.AddComponent<UiGroup>();
        return node;
    }

    public static UiImage Image(SceneNode node, Rgba color, float cornerRadius = 0f, string sprite = "")
    {
        ArgumentNullException.ThrowIfNull(node);
        UiImage image = node.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A node filling <paramref name="parent"/> that grows what it holds by
    /// <see cref="POPUPLANDSCAPESCALE"/> about the middle in a landscape window: a pop-up's card goes under it (the
    /// card's own scale stays the pop-up's to animate).</summary>
    public static SceneNode LandscapeHolder(SceneNode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        UiRect holder = Fill(parent, "Holder");
        ScreenLayout layout = parent.GetComponent<ScreenLayout>() ?? parent.AddComponent<ScreenLayout>();
        var fill = UiPlacement.Inset(0f, 0f, 0f, 0f);
        layout.Add(holder, fill, fill, landscapeScale: POPUPLANDSCAPESCALE);
        return holder.Node;
    }

    public static TextLabel Label(SceneNode node, string text, float size, Rgba color, bool bold = false,
        UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(node);
        TextLabel label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        label.ShrinkToFit = true;
        label.MinPixelSize = MINTEXTPIXELS;
        return label;
    }

    /// <summary>A pill-shaped button with a bold caption: filled with the accent (<paramref name="primary"/>) or
    /// a light surface with a fine edge.</summary>
    public static UiButton TextButton(SceneNode node, string caption, bool primary, float fontSize = 30f)
    {
        ArgumentNullException.ThrowIfNull(node);
        float height = node.GetComponent<UiRect>()?.SizeDelta.Y ?? 80f;
        UiButton button;
        if (primary)
        {
            button = Button(node, Palette.Accent, height * 0.5f);
        }
        else
        {
            // The edge is the node's own image, under the face that shows the button's state.
            Image(node, Palette.Line, height * 0.5f);
            UiRect face = Fill(node, "Face");
            face.SizeDelta = new Vec2(-4f, -4f);
            UiImage faceImage = Image(face.Node, Palette.Surface, height * 0.5f - 2f);
            button = node.AddComponent<UiButton>();
            button.TargetImage = faceImage;
        }
        Label(Fill(node, "Caption").Node, caption, fontSize, primary ? Palette.OnAccent : Palette.Text, bold: true);
        return button;
    }

    /// <summary>A round or pill button of the light kind with an icon in its middle instead of a caption.</summary>
    public static UiButton IconButton(SceneNode node, string icon, float iconSize = 30f)
    {
        UiButton button = TextButton(node, string.Empty, primary: false);
        UiRect picture = Place(node, "Icon", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(iconSize, iconSize));
        UiImage image = Image(picture.Node, Palette.Text, sprite: icon);
        image.RaycastTarget = false;
        // Switched off, the face stays light and the icon fades: a grey face read as pressed.
        button.DisabledTint = Rgba.White;
        node.AddComponent(new FadeWhenDisabled { button = button, images = [image] });
        return button;
    }

    /// <summary>A button on the node, drawn by an image of its own (the button's tint target).</summary>
    public static UiButton Button(SceneNode node, Rgba color, float cornerRadius)
    {
        Image(node, color, cornerRadius);
        return node.AddComponent<UiButton>();
    }
}
