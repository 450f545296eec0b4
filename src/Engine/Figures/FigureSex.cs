/*
 * Selects body proportions, default height and female hair; Male is the zero value.
 */
namespace Hollowmarch.Engine;

public enum FigureSex { Male, Female }
