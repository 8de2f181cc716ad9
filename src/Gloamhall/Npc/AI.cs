using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Npc;

/// <summary>
/// An NPC's whole behaviour. It has no per-frame update: everything it does runs in routines (start-up, standing
/// watch, patrolling, attacking, turning, footsteps, jumps) and in operations other components call. The class is
/// split by concern: its fields, its start-up and behaviour cycle, link crossings, facing and footsteps,
/// perception, combat, idle duty, and commands.
/// </summary>
public sealed partial class AI : Behaviour, IConfigurationCheck
{
}
