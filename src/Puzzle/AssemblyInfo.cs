namespace MorvishKelvaro.Puzzle;
