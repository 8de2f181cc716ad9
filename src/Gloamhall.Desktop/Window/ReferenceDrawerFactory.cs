using Gloamhall.Desktop.Rendering;
using Gloamhall.Desktop.Settings;
using Orvek.Core;

namespace Gloamhall.Desktop.Window;

/// <summary>
/// Makes a reference drawer once the window is open (it needs the GL context and the window's textures); it reads
/// the player's settings in force, as the game's renderer does.
/// </summary>
internal delegate IReferenceDrawer ReferenceDrawerFactory(World world, TextureCache textures, Func<DesktopSettings> settings);
