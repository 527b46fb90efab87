namespace MorvishKelvaro.Game;

/// <summary>Told of one local date (a date at midnight): a day picked, or the day a button stands for.</summary>
public delegate void DateTimeDelegate(DateTime dateTime);
