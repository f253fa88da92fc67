Console.WriteLine("Springbike");
