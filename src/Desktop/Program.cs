System.Console.WriteLine("Manaweave");
