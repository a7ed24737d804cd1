/*
 * Bits ScrollView.Scroll tests, zeroing the move along an axis not set.
 */
namespace BladeCrowd.Engine.UI;

[Flags]
public enum ScrollAxis { Horizontal = 1, Vertical = 2, Both = Horizontal | Vertical }
