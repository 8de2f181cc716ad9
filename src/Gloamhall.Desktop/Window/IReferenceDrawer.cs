using Gloamhall.Desktop.Rendering;
using Orvek.Core;

namespace Gloamhall.Desktop.Window;

/// <summary>A plain drawing of the same world that a measured run times beside the game's renderer.</summary>
internal interface IReferenceDrawer : IDisposable
{
    /// <summary>Draws the world's frame, between the window's begin and end of drawing.</summary>
    void Draw(World world);
}
