using Gloamhall.Desktop.Rendering;
using Orvek.Core;

namespace Gloamhall.Desktop.Window;

/// <summary>Makes a reference drawer once the window is open (it needs the GL context and the window's textures).</summary>
internal delegate IReferenceDrawer ReferenceDrawerFactory(World world, TextureCache textures);
