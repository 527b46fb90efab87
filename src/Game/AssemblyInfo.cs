namespace MorvishKelvaro.Game;
