/*
 * Chooses whether masks reveal a renderer, hide it or don't matter.
 */
namespace Hollowbay.Engine;

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }
