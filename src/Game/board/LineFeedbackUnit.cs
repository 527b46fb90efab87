using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Marks a node as one line marker of the line feedback layout.</summary>
public sealed class LineFeedbackUnit : Component
{
}
