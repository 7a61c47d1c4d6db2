/*
 * Names the side from which SMoveUi slides an element in, and out again.
 */
namespace Ovrin.Ui;

public enum MoveType
{
    FromLeft = 0,
    FromRight = 1,
    FromTop = 2,
    FromBottom = 3,
}
